using Bayline.Platform;

namespace Bayline.Game.Tests.Frontend;

public class BackStackTests
{
    [Fact]
    public void Two_popups_opened_within_half_a_second_block_the_back_key_until_half_a_second_after_the_second()
    {
        using var f = new FrontFixture();
        f.Load(SceneNames.MENU);
        var stack = BackButton.Instance;
        var a = f.World.CreateObject("a");
        var b = f.World.CreateObject("b");
        stack.Add(a);
        f.Run(0.3f);
        stack.Add(b);
        f.Run(0.4f);
        Assert.False(stack.canClickEscape); // 0.7 s after the first, 0.4 s after the second
        f.Run(0.14f);
        Assert.True(stack.canClickEscape);
        Assert.Equal(b, BackButton.CurrentPopup);
        stack.Remove();
        Assert.Equal(a, BackButton.CurrentPopup);
        stack.Remove();
        Assert.Null(BackButton.CurrentPopup);
        stack.Remove(); // nothing left: still none
        Assert.Null(BackButton.CurrentPopup);
        Assert.Empty(BackButton.CurrentlyOpenedPopups);
    }

    [Fact]
    public void Esc_closes_the_popup_on_top_only_once_the_block_is_over()
    {
        using var f = new FrontFixture();
        f.Load(SceneNames.LEVELSELECTION);
        var ws = WeaponSelection.instance!;
        Assert.Equal(ws.SceneObject, BackButton.CurrentPopup); // the store opened with the scene and stayed on the stack
        ws.Close();
        f.Find<LevelSelectionHandler>().LevelOpener(1);
        f.Tap(Key.Escape); // within 0.5 s of opening: used up, nothing closes
        Assert.True(ws.IsShowing);
        f.Run(0.5f);
        f.Tap(Key.Escape);
        Assert.False(ws.IsShowing);
        Assert.Equal(SceneNames.LEVELSELECTION, f.Scene);
        Assert.Null(BackButton.CurrentPopup);
        f.Tap(Key.Escape); // no popup left: the level screen's own back, to the menu
        f.World.Tick(0.02f);
        Assert.Equal(SceneNames.MENU, f.Scene);
        Assert.Null(BackButton.CurrentPopup); // the old scene's popups went with it
    }
}
