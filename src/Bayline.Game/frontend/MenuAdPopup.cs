using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The house advert with a picture: tapping it opens its link; closing it hides it. Shown in the first
/// scene, either choice goes on to the menu.
/// </summary>
public sealed class MenuAdPopup : Behaviour
{
    sealed class Shared { public MenuAdPopup? Instance; }
    static Shared S => GameSession.State<Shared>();
    public static MenuAdPopup? Instance => S.Instance;

    public Image? MEnuAdImage;
    public string templinktoMenuad = "";

    protected override void Awake() { S.Instance = this; SceneObject.SetActive(false); }
    protected override void OnDestroy() { if (S.Instance == this) S.Instance = null; }

    public void ShowMenuAd(Texture? texture)
    {
        SceneObject.SetActive(true);
        if (MEnuAdImage != null && texture != null)
        {
            MEnuAdImage.Sprite = texture;
            MEnuAdImage.SourceRect = new Rect(0, 0, texture.Width, texture.Height);
        }
    }

    public void clickOnAd()
    {
        World.Links.Open(templinktoMenuad);
        SceneObject.SetActive(false);
        if (Scenes.ActiveSceneIndex == 0) Scenes.LoadScene(SceneNames.MENU);
    }

    public void Close()
    {
        if (Scenes.ActiveSceneIndex == 0) { Scenes.LoadScene(SceneNames.MENU); Log.Info("-- load menu Level "); }
        SceneObject.SetActive(false);
    }
}
