using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>The shipped items: every one has a way to be won, an icon, and a model that builds.</summary>
public class ItemContentTests
{
    static Mesh?[] Meshes(GameObject go) => go.GetComponentsInChildren<MeshFilter>(true).Select(f => f.sharedMesh).ToArray();

    [Fact]
    public void Every_item_can_be_won_and_builds()
    {
        var assets = new GameAssets();
        ItemContent.Fill(assets);
        var families = assets.unlockableContentInfoArray;
        Assert.Equal(Enum.GetValues<UnlockableContentType>().Length, families.Length);
        Assert.True(assets.WinPanelUnlockableContentArray.Length >= 6);
        Assert.All(assets.WinPanelUnlockableContentArray, c => Assert.Equal(ClaimType.WinPanel, c.claimType));
        Assert.Equal(assets.WinPanelUnlockableContentArray.Length, assets.WinPanelUnlockableContentArray.Distinct().Count());

        using var host = new HeadlessHost();
        for (int t = 0; t < families.Length; t++)
        {
            var family = families[t];
            Assert.Equal((UnlockableContentType)t, family.unlockableContentType);
            Assert.NotNull(family.tabIcon);
            Assert.True(family.unlockableContentArray.Length >= 9, "the plain car and at least eight items");
            Assert.True(family.firstBuyPrice > 0 && family.firstBuyPrice <= family.classicBuyPrice);
            Assert.Null(family.unlockableContentArray[0].contentToLoad);
            for (int i = 0; i < family.unlockableContentArray.Length; i++)
            {
                var item = family.unlockableContentArray[i];
                Assert.Equal(family.unlockableContentType, item.unlockableContentType);
                Assert.NotNull(item.icon);
                Assert.False(string.IsNullOrWhiteSpace(item.displayName));
                // A route the shipped game honours: the shop's random picks, or the win panel's list.
                Assert.True(item.claimType == ClaimType.Shop || assets.WinPanelUnlockableContentArray.Contains(item), item.displayName);
                if (i > 0)
                {
                    var go = item.contentToLoad!.Instantiate();
                    Assert.NotEmpty(go.GetComponentsInChildren<Renderer>().Concat<Component>(go.GetComponentsInChildren<ParticleSystem>()));
                    // A second copy (another car wearing it) shares the first one's meshes instead of merging its own.
                    var again = item.contentToLoad.Instantiate();
                    Assert.Equal(Meshes(go), Meshes(again));
                    EngineObject.Destroy(go);
                    EngineObject.Destroy(again);
                }
            }
        }
    }
}
