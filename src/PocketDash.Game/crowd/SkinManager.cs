using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>A pedestrian's clothes and bags: a random look when enabled, a robbed look (and no bags)
/// when robbed. Bags are created and destroyed, not pooled.</summary>
public sealed class SkinManager : Component
{
    public bool isRandom;
    public int skinID;
    /// <summary>Where a shoulder bag is attached.</summary>
    public Node? bagRoot;
    /// <summary>Where a hand bag is attached.</summary>
    public Node? handBagRoot;
    /// <summary>Shoulder bag templates.</summary>
    public Node[] allBagItem = Array.Empty<Node>();
    /// <summary>Hand bag templates.</summary>
    public Node[] allHandBagItem = Array.Empty<Node>();
    public Node? bagItem;
    public Node? handBagItem;
    public List<Clothes> listClothes = new();
    public SkinnedMeshRenderer? defaultHairSMR;
    public SkinnedMeshRenderer? clothesSMR;
    public int curSkinIndex;

    protected override void Awake()
    {
        if (isRandom) RandomSkin();
        else LoadSkin(skinID);
    }

    public void RandomSkin()
    {
        if (listClothes.Count == 0) return;
        LoadSkin(CrowdRandom.Of(this).Range(0, listClothes.Count));
    }

    /// <summary>Puts on look <paramref name="i"/> (look 0 for an index past the end) and rolls a new bag.</summary>
    public void LoadSkin(int i)
    {
        if (listClothes.Count == 0) return;
        if (i >= listClothes.Count || i < 0) i = 0;
        curSkinIndex = i;
        var look = listClothes[i].fullSkin;
        if (defaultHairSMR != null) defaultHairSMR.sharedMaterial = look;
        if (clothesSMR != null) clothesSMR.sharedMaterial = look;
        DestroyBags();

        var rng = CrowdRandom.Of(this);
        int r = rng.Range(0, 100);
        if (r <= 34 && allBagItem.Length > 0)
            bagItem = Attach(allBagItem[rng.Range(0, allBagItem.Length)], bagRoot);
        else if (r <= 64 && allHandBagItem.Length > 0)
            handBagItem = Attach(allHandBagItem[rng.Range(0, allHandBagItem.Length)], handBagRoot);
    }

    /// <summary>Robbed: a random robbed version of the current look, and the bags are gone.</summary>
    public void Stealed()
    {
        if ((uint)curSkinIndex < (uint)listClothes.Count)
        {
            var robbed = listClothes[curSkinIndex].stealedSkin;
            if (robbed.Length > 0 && clothesSMR != null) clothesSMR.sharedMaterial = robbed[CrowdRandom.Of(this).Range(0, robbed.Length)];
        }
        DestroyBags();
    }

    private Node? Attach(Node template, Node? root)
    {
        var scene = SceneOrNull;
        if (scene == null) return null;
        return scene.Instantiate(template, root ?? Node);
    }

    private void DestroyBags()
    {
        bagItem?.Destroy();
        bagItem = null;
        handBagItem?.Destroy();
        handBagItem = null;
    }
}
