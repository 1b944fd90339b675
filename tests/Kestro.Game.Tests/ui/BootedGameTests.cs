using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.UI;

namespace Kestro.Tests;

/// <summary>
/// Tests over the whole game booted headless: a fresh data folder, a 60 fps host, a portrait screen and a
/// scripted pointer and keys standing in for the player's.
/// </summary>
public abstract class BootedGameTests : IDisposable
{
    protected readonly TempDataFolder m_folder = new();
    protected readonly HeadlessHost m_host = new(60);
    protected readonly ManualUIInput m_input = new();

    protected BootedGameTests()
    {
        Screen.SetSize(1080, 1920);
        UIInput.source = m_input;
    }

    public virtual void Dispose()
    {
        m_host.Dispose();
        UIInput.source = null!;
        m_folder.Dispose();
    }

    /// <summary>Writes the save record <paramref name="save"/> fills (none without it), boots the game and runs until the main panel is up over a loaded level.</summary>
    protected MainSceneUIManager Boot(Action<SavedDatas>? save = null)
    {
        if (save != null)
        {
            var record = new SavedDatas();
            save(record);
            SavedDatas.SaveDatas(record);
        }
        GameBoot.Start();
        Assert.True(m_host.RunUntil(() => ApplicationManager.currentSceneManager is MainSceneManager { mainPanelOpened: true }, 5f));
        var ui = ((MainSceneManager)ApplicationManager.currentSceneManager!).UI!;
        Assert.True(m_host.RunUntil(() => GameManager.Instance is { inLoading: false, level: not null }, 5f));
        return ui;
    }

    /// <summary>A save in which every shipped item is owned.</summary>
    protected static void OwnEverything(SavedDatas save)
    {
        var assets = new GameAssets();
        ItemContent.Fill(assets);
        save.unlockableContentDataList = assets.unlockableContentInfoArray
            .Select(f => new UnlockableContentData { unlockedContentList = Enumerable.Range(0, f.unlockableContentArray.Length).ToList() })
            .ToList();
    }
}
