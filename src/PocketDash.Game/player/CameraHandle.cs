using System.Numerics;
using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>The follow camera.</summary>
public sealed class CameraHandle : Singleton<CameraHandle>
{
    public Vector3 offsetFollow;
    public float speed = 5f;
    public bool isZoomCam;

    /// <summary>Back to the 25° downward pitch; the position is left to the follow.</summary>
    public void ResetCamera() => Node.LocalEulerAngles = new Vector3(25f, 0f, 0f);
}
