using System.Numerics;

namespace PocketDash.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Upper bound on loops a single frame may pass through when firing events.</summary>
    private const int MaxPassesPerFrame = 1000;

    private sealed class LayerState
    {
        public int Current = -1;
        public double CurrentTime;
        public int Next = -1;
        public double NextTime;
        public float FadeDuration;
        public float FadeElapsed;
        /// <summary>The fade starts from a frozen pose (a fade interrupted by another).</summary>
        public bool FromSnapshot;
        public float Weight;
        /// <summary>Bumped by every switch or fade start, so event firing knows a handler moved the layer.</summary>
        public int Version;
        public Pose Output = null!, A = null!, B = null!, Snapshot = null!;
    }

    /// <summary>Everything an animator changes while it plays, kept apart from the component's
    /// fields so a cloned component does not share it.</summary>
    private sealed class Runtime
    {
        public readonly Animator Owner;
        public readonly AnimatorController Controller;
        public int ControllerVersion;
        public float[] Parameters = Array.Empty<float>();
        public LayerState[] Layers = Array.Empty<LayerState>();
        public readonly Pose Final, Scratch1, Scratch2;
        public bool JointsBound;
        private Node?[] _joints = Array.Empty<Node?>();
        private Quaternion[] _rest = Array.Empty<Quaternion>();
        private bool[] _written = Array.Empty<bool>();
        private Vector3 _rootRest;
        private bool _rootWritten;

        public Runtime(Animator owner, AnimatorController controller)
        {
            Owner = owner;
            Controller = controller;
            Final = new Pose(controller.Joints);
            Scratch1 = new Pose(controller.Joints);
            Scratch2 = new Pose(controller.Joints);
            ControllerVersion = -1;
            Grow();
        }

        /// <summary>Catches up with parameters and layers added to the controller (existing values stay).</summary>
        public void Grow()
        {
            Controller.Resolve(Owner.Log);
            var ps = Controller.Parameters;
            if (Parameters.Length != ps.Count)
            {
                int old = Parameters.Length;
                Array.Resize(ref Parameters, ps.Count);
                for (int i = old; i < ps.Count; i++) Parameters[i] = ps[i].DefaultValue;
            }
            var ls = Controller.Layers;
            if (Layers.Length != ls.Count)
            {
                int old = Layers.Length;
                Array.Resize(ref Layers, ls.Count);
                for (int i = old; i < ls.Count; i++)
                {
                    var j = Controller.Joints;
                    Layers[i] = new LayerState { Output = new Pose(j), A = new Pose(j), B = new Pose(j), Snapshot = new Pose(j) };
                    ResetLayer(i);
                }
            }
            for (int i = 0; i < Layers.Length; i++)
                if (Layers[i].Current < 0 || Layers[i].Current >= ls[i].States.Count) ResetLayer(i);
            ControllerVersion = Controller.Version;
        }

        public void ResetToDefault()
        {
            var ps = Controller.Parameters;
            for (int i = 0; i < Parameters.Length; i++) Parameters[i] = ps[i].DefaultValue;
            for (int i = 0; i < Layers.Length; i++) ResetLayer(i);
        }

        private void ResetLayer(int i)
        {
            var l = Layers[i];
            var layer = Controller.Layers[i];
            l.Current = layer.DefaultStateIndex;
            if (l.Current < 0 && layer.States.Count > 0) l.Current = 0;
            l.CurrentTime = 0;
            l.Next = -1;
            l.NextTime = 0;
            l.FromSnapshot = false;
            l.Weight = Mathf.Clamp01(layer.DefaultWeight);
            l.Version++;
        }

        // -------------------------------------------------------------- joints

        public void BindJoints(Node root)
        {
            var set = Controller.Joints;
            // Bound again after a rebind (a pooled figure coming back): the arrays are kept.
            if (_joints.Length != set.Count)
            {
                _joints = new Node?[set.Count];
                _rest = new Quaternion[set.Count];
                _written = new bool[set.Count];
            }
            else Array.Clear(_written);
            for (int i = 0; i < set.Count; i++)
            {
                var n = root.FindDeep(set[i]);
                _joints[i] = n;
                _rest[i] = n?.LocalRotation ?? Quaternion.Identity;
            }
            _rootRest = _joints[0]?.LocalPosition ?? Vector3.Zero;
            _rootWritten = false;
            JointsBound = true;
        }

        public void RestoreRest()
        {
            if (!JointsBound) return;
            for (int i = 0; i < _joints.Length; i++)
            {
                var n = _joints[i];
                if (n != null && _written[i]) n.LocalRotation = _rest[i];
                _written[i] = false;
            }
            if (_rootWritten && _joints[0] != null) _joints[0]!.LocalPosition = _rootRest;
            _rootWritten = false;
        }

        // -------------------------------------------------------------- switching

        public void SwitchNow(int li, int si, float normalizedTime)
        {
            var l = Layers[li];
            l.Current = si;
            l.CurrentTime = normalizedTime;
            l.Next = -1;
            l.FromSnapshot = false;
            l.Version++;
        }

        public void StartTransition(int li, int si, float fraction, float offset)
        {
            var l = Layers[li];
            float duration = l.Current >= 0 && fraction > 0f ? fraction * StateLength(li, l.Current) : 0f;
            if (!(duration > 0f)) { SwitchNow(li, si, offset); return; }
            if (l.Next >= 0)
            {
                // Interrupting a fade: fade on from the pose shown last.
                l.Snapshot.CopyFrom(l.Output);
                l.FromSnapshot = true;
                l.Current = l.Next;
                l.CurrentTime = l.NextTime;
            }
            l.Next = si;
            l.NextTime = offset;
            l.FadeElapsed = 0f;
            l.FadeDuration = duration;
            l.Version++;
        }

        private float StateLength(int li, int si)
        {
            var s = Controller.Layers[li].States[si];
            if (s is BlendState b) return b.LengthAt(ParameterOf(b.ParameterIndex));
            return s.Length;
        }

        private float ParameterOf(int index) => index >= 0 && index < Parameters.Length ? Parameters[index] : 0f;

        private double Progress(int li, int si, float dt)
        {
            var s = Controller.Layers[li].States[si];
            float len = StateLength(li, si);
            if (len < 1e-4f) len = 1e-4f;
            return dt * s.Speed / len;
        }

        // -------------------------------------------------------------- the frame

        public void Advance(int li, float dt)
        {
            var l = Layers[li];
            if (l.Current < 0) return;
            int version = l.Version;
            if (l.Next >= 0)
            {
                if (!l.FromSnapshot) l.CurrentTime += Progress(li, l.Current, dt);
                double before = l.NextTime;
                l.NextTime += Progress(li, l.Next, dt);
                l.FadeElapsed += dt;
                FireEvents(li, l.Next, before, l.NextTime, version);
                if (l.Version != version || !Alive) return;
                if (l.FadeElapsed >= l.FadeDuration)
                {
                    l.Current = l.Next;
                    l.CurrentTime = l.NextTime;
                    l.Next = -1;
                    l.FromSnapshot = false;
                }
            }
            else
            {
                double before = l.CurrentTime;
                l.CurrentTime += Progress(li, l.Current, dt);
                FireEvents(li, l.Current, before, l.CurrentTime, version);
                if (l.Version != version || !Alive) return;
            }
            if (l.Next < 0) TakeTransition(li);
        }

        private bool Alive => ReferenceEquals(Owner._runtime, this) && !Owner.IsDestroyed && Owner.Enabled;

        private void FireEvents(int li, int si, double from, double to, int version)
        {
            if (!(to > from)) return;
            var state = Controller.Layers[li].States[si];
            var clip = state.Clip;
            if (state is BlendState b)
            {
                b.Weights(ParameterOf(b.ParameterIndex), out int first, out int second, out float t);
                clip = b.GetClip(t > 0.5f ? second : first);
            }
            if (clip == null) return;
            var events = clip.Events;
            if (events.Count == 0) return;
            var node = Owner.NodeOrNull;
            if (node == null) return;
            var l = Layers[li];

            long firstPass = 0, lastPass = 0;
            if (state.Loop)
            {
                firstPass = (long)Math.Floor(from);
                lastPass = (long)Math.Floor(to);
                if (lastPass - firstPass > MaxPassesPerFrame) firstPass = lastPass - MaxPassesPerFrame;
            }
            for (long pass = firstPass; pass <= lastPass; pass++)
            {
                for (int i = 0; i < events.Count; i++)
                {
                    var e = events[i];
                    double at = pass + e.NormalizedTime;
                    // A one-shot's closing marker fires in the frame that reaches the end, even
                    // when that frame lands on it exactly (and an exit transition follows at once).
                    bool due = !state.Loop && at >= 1.0 ? from < 1.0 && to >= 1.0 : at >= from && at < to;
                    if (!due) continue;
                    if (AnimationEventDispatcher.Dispatch(node, e) == 0) WarnNoReceiver(clip, e);
                    if (l.Version != version || !Alive) return;
                }
            }
        }

        private void WarnNoReceiver(AnimationClip clip, AnimationEvent e)
        {
            if (e.WarnedNoReceiver) return;
            e.WarnedNoReceiver = true;
            Owner.Log.Warn($"animation event '{e.Method}' of clip '{clip.Name}' has no receiver on '{Owner.NodeOrNull?.Name}'");
        }

        private void TakeTransition(int li)
        {
            var l = Layers[li];
            var layer = Controller.Layers[li];
            var any = layer.AnyStateTransitions;
            for (int i = 0; i < any.Count; i++)
            {
                var t = any[i];
                if (t.TargetIndex >= 0 && t.TargetIndex != l.Current && Holds(t, l.CurrentTime))
                {
                    StartTransition(li, t.TargetIndex, t.NormalizedDuration, 0f);
                    return;
                }
            }
            var own = layer.States[l.Current].Transitions;
            for (int i = 0; i < own.Count; i++)
            {
                var t = own[i];
                if (t.TargetIndex >= 0 && Holds(t, l.CurrentTime))
                {
                    StartTransition(li, t.TargetIndex, t.NormalizedDuration, 0f);
                    return;
                }
            }
        }

        private bool Holds(AnimatorTransition t, double time)
        {
            if (t.ExitTime is float exit && time < exit) return false;
            if (t.Condition == TransitionCondition.None) return true;
            if (t.ParameterIndex < 0) return false;
            float v = Parameters[t.ParameterIndex];
            return t.Condition switch
            {
                TransitionCondition.IfTrue => v != 0f,
                TransitionCondition.IfFalse => v == 0f,
                TransitionCondition.Greater => v > t.Threshold,
                TransitionCondition.Less => v < t.Threshold,
                _ => false,
            };
        }

        // -------------------------------------------------------------- poses

        public void SampleAndWrite()
        {
            Final.Clear();
            for (int li = 0; li < Layers.Length; li++)
            {
                var l = Layers[li];
                var layer = Controller.Layers[li];
                if (l.Current < 0) { l.Output.Clear(); continue; }
                if (l.Next >= 0)
                {
                    Pose from = l.FromSnapshot ? l.Snapshot : l.A;
                    if (!l.FromSnapshot) SampleState(li, l.Current, l.CurrentTime, l.A);
                    SampleState(li, l.Next, l.NextTime, l.B);
                    float t = l.FadeDuration > 0f ? l.FadeElapsed / l.FadeDuration : 1f;
                    Pose.Blend(from, l.B, t, l.Output);
                }
                else SampleState(li, l.Current, l.CurrentTime, l.Output);
                if (l.Weight > 0f) Final.Compose(l.Output, l.Weight, layer.Blending == LayerBlending.Additive, layer.Mask);
            }
            Write();
        }

        private void SampleState(int li, int si, double time, Pose into)
        {
            into.Clear();
            var state = Controller.Layers[li].States[si];
            float t = state.Loop ? (float)(time - Math.Floor(time)) : (float)Math.Clamp(time, 0.0, 1.0);
            if (state is BlendState b)
            {
                b.Weights(ParameterOf(b.ParameterIndex), out int first, out int second, out float w);
                if (first == second || w <= 0f) { b.GetClip(first).Sample(t, into); return; }
                if (w >= 1f) { b.GetClip(second).Sample(t, into); return; }
                Scratch1.Clear();
                Scratch2.Clear();
                b.GetClip(first).Sample(t, Scratch1);
                b.GetClip(second).Sample(t, Scratch2);
                Pose.Blend(Scratch1, Scratch2, w, into);
                return;
            }
            state.Clip?.Sample(t, into);
        }

        private void Write()
        {
            for (int i = 0; i < _joints.Length; i++)
            {
                var n = _joints[i];
                if (n == null) continue;
                if (Final.IsSet(i))
                {
                    n.LocalRotation = _rest[i] * Final.GetRotation(i);
                    _written[i] = true;
                }
                else if (_written[i])
                {
                    n.LocalRotation = _rest[i];
                    _written[i] = false;
                }
            }
            var root = _joints.Length > 0 ? _joints[0] : null;
            if (root == null) return;
            if (Final.HasRootOffset)
            {
                root.LocalPosition = _rootRest + Final.RootOffset;
                _rootWritten = true;
            }
            else if (_rootWritten)
            {
                root.LocalPosition = _rootRest;
                _rootWritten = false;
            }
        }
    }
}
