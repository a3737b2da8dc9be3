using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Tweens;

namespace PocketDash.Game;

/// <summary>
/// Bills that fly to the money counter. Its node has two children set up with it: child 0 is the
/// template bill, child 1 the template group the burst copies its bills into.
/// </summary>
public sealed class MoneyFx : Singleton<MoneyFx>
{
    /// <summary>Bills in one burst.</summary>
    public const int BurstBills = 7;
    /// <summary>A burst's group is destroyed this long after it was made.</summary>
    public const float BurstLifetime = 4f;
    public const float CoinsSoundDelay = 1.17f;

    /// <summary>Where the bills fly to (the money counter).</summary>
    public Node? endPos;
    public float moveTime = 0.35f;
    /// <summary>Largest random scatter, per axis.</summary>
    public float maxDistance = 0.35f;
    /// <summary>Pause between the scatter and the flight.</summary>
    public float moveUpDelayTime = 1f;
    /// <summary>Local start position of the template bill.</summary>
    public Vector3 firstPos;
    public Ease easeMove = Ease.InOutCubic;

    private Action? _playCoinsSound;

    protected override void OnAwake()
    {
        _playCoinsSound = PlayCoinsSound;
        if (Node.ChildCount > 0) firstPos = Node.GetChild(0).LocalPosition;
    }

    /// <summary>Every child flies from its start place at <paramref name="position"/> to the counter, one after the other.</summary>
    public void PlayFx(Vector3 position)
    {
        int n = Node.ChildCount;
        for (int i = 0; i < n; i++) Node.GetChild(i).LocalPosition = firstPos;
        Node.Position = position;
        if (endPos == null) return;
        var end = endPos.Position;
        for (int i = 0; i < n; i++)
            Node.GetChild(i).TweenPosition(end, moveTime).SetDelay(0.09f * i).SetEase(easeMove);
    }

    /// <summary>Seven bills burst out at <paramref name="position"/>, wait, fly to the counter and pop there.</summary>
    public void PlayFx3(Vector3 position)
    {
        if (Node.ChildCount < 2) return;
        var templateBill = Node.GetChild(0);
        var group = Scene.Instantiate(Node.GetChild(1), Node);
        group.SetActive(true);
        // Timed by the scene, so the group goes even when the effect is hidden meanwhile.
        Tween.Delay(Scene, BurstLifetime, group.Destroy);
        for (int k = 0; k < BurstBills; k++)
        {
            var bill = Scene.Instantiate(templateBill, group);
            bill.SetActive(true);
            bill.Position = position;
        }
        var random = Scene.Services.TryGet<IRandom>();
        for (int i = 0; i < group.ChildCount; i++)
        {
            var bill = group.GetChild(i);
            float dx = random?.Range(-maxDistance, maxDistance) ?? 0f;
            float dy = random?.Range(-maxDistance, maxDistance) ?? 0f;
            bill.TweenPosition(bill.Position + new Vector3(dx, dy, 0f), moveTime * 0.5f)
                .SetDelay(0.1f * i).SetEase(easeMove)
                .OnComplete(() => FlyToCounter(bill));
        }
        Tween.Delay(Scene, CoinsSoundDelay, _playCoinsSound!);
    }

    private void FlyToCounter(Node bill)
    {
        if (bill.IsDestroyed) return;
        var end = endPos != null ? endPos.Position : bill.Position;
        bill.TweenPosition(end, moveTime + 0.2f).SetDelay(moveUpDelayTime).SetEase(easeMove)
            .OnComplete(() => Pop(bill));
    }

    private void Pop(Node bill)
    {
        if (bill.IsDestroyed) return;
        bill.LocalScale = Vector3.One;
        bill.TweenScale(1.5f, 0.15f).SetEase(easeMove)
            .OnComplete(() => { if (!bill.IsDestroyed) bill.TweenScale(1f, 0.1f).SetEase(easeMove); });
    }

    private static void PlayCoinsSound() => AudioManager.Instance?.PlayOneShot("CoinsAdd", 1f);
}
