using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>A pedestrian's hair: one of its hair variants, chosen at random when enabled; gone when robbed.</summary>
public sealed class HairManager : Component
{
    /// <summary>The hair variants, children of the pedestrian.</summary>
    public Node[] hairs = Array.Empty<Node>();
    public Node? curHair;

    protected override void OnEnable() => RandomHair();

    public void RandomHair()
    {
        if (hairs.Length == 0) return;
        ChooseHair(CrowdRandom.Of(this).Range(0, hairs.Length));
    }

    public void ChooseHair(int i)
    {
        if ((uint)i >= (uint)hairs.Length) return;
        for (int k = 0; k < hairs.Length; k++) hairs[k].SetActive(false);
        curHair = hairs[i];
        curHair.SetActive(true);
    }

    public void Stealed() => curHair?.SetActive(false);

    public void ResetHair()
    {
        RandomHair();
        curHair?.SetActive(true);
    }
}
