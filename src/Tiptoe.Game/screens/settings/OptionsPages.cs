using Tiptoe.Engine.Core;

namespace Tiptoe.Game.Screens;

/// <summary>The pages of an options window: one shows at a time over the window's own controls, or none.</summary>
public sealed class OptionsPages : Behaviour
{
    public SceneObject[] pages = System.Array.Empty<SceneObject>();

    public void Show(SceneObject page)
    {
        for (var i = 0; i < pages.Length; i++)
            if (!ReferenceEquals(pages[i], page)) pages[i].SetActive(false);
        page.SetActive(true);
    }

    public void CloseAll()
    {
        for (var i = 0; i < pages.Length; i++) pages[i].SetActive(false);
    }

    /// <summary>The window closed under a page: it opens again on its own controls.</summary>
    protected override void OnDisable() => CloseAll();
}
