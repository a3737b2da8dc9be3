using System.Globalization;
using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Tweens;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>Progress along the level, measured in z from the player to the finish section. The
/// marker at the bar's end pops to full size once the player reaches the finish.</summary>
public sealed class ProcessBar : Component
{
    public Image? imgFill;
    public Image? circle;
    /// <summary>z distance from the player to the finish when the level was reset.</summary>
    public float fullDistance;
    /// <summary>Current z distance to the finish.</summary>
    public float curDistance;
    /// <summary>The bar still advances.</summary>
    public bool isRunBar = true;
    /// <summary>Labels at the two ends of the bar: this level and the next.</summary>
    public Text? textLevelCurrent;
    public Text? textLevelNext;

    private Tween? _pop;

    protected override void Start()
    {
        ResetProcessBar();
        if (circle != null) circle.Node.LocalScale = Vector3.Zero;
    }

    /// <summary>Re-measures the distance to the new finish and empties the bar.</summary>
    public void ResetProcessBar()
    {
        isRunBar = true;
        // A marker left full by the last level would have nothing to pop: it starts hidden again.
        _pop?.Kill();
        _pop = null;
        if (circle != null) circle.Node.LocalScale = Vector3.Zero;
        if (imgFill != null) imgFill.FillAmount = 0f;

        int level = GameRes.Level;
        textLevelCurrent.SetNumber(level);
        textLevelNext.SetNumber(level + 1);

        if (!TryDistance(out float distance)) return;
        fullDistance = distance;
    }

    protected override void Update()
    {
        if (!isRunBar || GameManager.gameState != GameStates.INGAME) return;
        if (!TryDistance(out curDistance)) return;
        float p = (fullDistance - curDistance) / fullDistance;
        if (p >= 1f)
        {
            isRunBar = false;
            if (circle != null) _pop = circle.Node.TweenScale(Vector3.One, 2f).SetEase(Ease.OutElastic);
        }
        if (imgFill != null) imgFill.FillAmount = p;
    }

    /// <summary>z of the finish section minus z of the player; false while either is missing.</summary>
    private static bool TryDistance(out float distance)
    {
        distance = 0f;
        var finish = GameManager.Instance?.superFinish;
        var player = PlayerMovement.Instance;
        if (finish == null || player == null) return false;
        distance = finish.Position.Z - player.Node.Position.Z;
        return true;
    }
}
