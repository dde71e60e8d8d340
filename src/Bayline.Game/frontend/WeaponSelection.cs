using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The weapon store: the six weapons one at a time with their name, four stat bars and a turning model;
/// each is bought with coins (only with more coins than its price), unlocked by counting watched videos or
/// by sharing, and equipped once owned. The first weapon is always owned. It opens before the level list,
/// sits on the back stack, and Esc or Back shows the level list again.
/// </summary>
public sealed class WeaponSelection : Behaviour
{
    sealed class Shared { public WeaponSelection? instance; }
    static Shared S => GameSession.State<Shared>();
    public static WeaponSelection? instance => S.instance;

    public float[] Damage_data = { 0.5f, 0.6f, 0.8f, 1.0f, 0.8f, 0.8f };
    public float[] reload_data = { 0.6f, 0.5f, 0.9f, 0.3f, 0.6f, 0.7f };
    public float[] firerate_data = { 0.2f, 0.3f, 0.6f, 0.2f, 0.8f, 0.8f };
    public float[] clipsize_data = { 0.7f, 0.8f, 0.9f, 0.1f, 0.7f, 0.9f };
    public string[] WeponNames_data = { "Benelli B65", "Magnum A61", "Mstringer", "Cannon R81", "Smg D95", "BigShot" };

    /// <summary>Each weapon's buy/use label; its parent is the button, whose parent is the weapon's panel.</summary>
    public List<Text?> buyText_Weapons = new();
    public Text? weaponName_txt;
    public SceneObject? WatchVideo_btn;
    /// <summary>Each weapon's "watch videos" button (may be empty), with a text child.</summary>
    public List<Button?> watchtoUnlock = new();
    /// <summary>The stat bars: damage, reload, fire rate, clip size.</summary>
    public List<Image?> InfoData_txt = new();
    /// <summary>0: click, 1: page turn.</summary>
    public List<AudioClip?> Sounds_m = new();
    public AudioSource? audioSource;
    public int SelectedWeapon;
    public int weaponNum;
    public Button? PrevButton, NextButton;
    public int cuurentWatchIndex;
    /// <summary>The turning model of the weapon on display.</summary>
    public WeaponPreview? preview;
    /// <summary>The line that says what just happened ("Not enough coins", "Link copied").</summary>
    public Text? statusText;
    /// <summary>The level list shown when this screen closes.</summary>
    public SceneObject? missionSelection;

    bool opened;
    readonly Dictionary<SceneObject, Vector2> panelHome = new();

    public bool IsShowing => SceneObject.ActiveSelf;

    protected override void Awake()
    {
        S.instance = this;
        if (!opened) SceneObject.SetActive(false);
    }

    protected override void OnDestroy() { if (S.instance == this) S.instance = null; }

    public void Open()
    {
        Log.Debug("open...");
        FrontendTrail.Note("WeaponStore");
        opened = true;
        LevelSelectionHandler.CPage = "Ws";
        SceneObject.SetActive(true);
        World.Settings.SetInt(StoreManager.weaponsUnlockSystem[0], 1);
        weaponNum = Math.Clamp(weaponNum, 0, WeponNames_data.Length - 1);
        ShowWeapon(weaponNum, fromX: 0f, leadingSpace: true);
        setUpDetails();
        Say("");
        BackButton.Instance.Add(SceneObject);
        BackButton.CloseCurrentPopupEvent += Close;
    }

    public void Close()
    {
        FrontendTrail.Note("LevelList");
        Btn_Sound(0);
        SceneObject.SetActive(false);
        (missionSelection ?? LevelSelectionHandler.instance?.MissionSelection)?.SetActive(true);
        BackButton.Instance.Remove();
        BackButton.CloseCurrentPopupEvent -= Close;
    }

    public void Start_Open() => setUpDetails();

    /// <summary>Every weapon's button label: "EQUIPPED", "USE", or its price; the video count on its watch button.</summary>
    public void setUpDetails()
    {
        int equipped = StoredProgress.Equipped;
        for (int i = 0; i < buyText_Weapons.Count && i < StoredProgress.WeaponCount; i++)
        {
            bool owned = StoredProgress.Owns(i);
            Log.Debug(i + " ::  : " + (owned ? 1 : 0));
            var label = buyText_Weapons[i];
            var watch = i < watchtoUnlock.Count ? watchtoUnlock[i] : null;
            if (owned)
            {
                if (label != null) label.Value = i == equipped ? "EQUIPPED" : "USE";
                watch?.SceneObject.SetActive(false);
            }
            else
            {
                if (label != null) label.Value = StoreManager.weaponPrice[i].ToString();
                if (watch != null && watch.GetComponentInChildren<Text>(true) is { } t) t.Value = WatchLine(i);
            }
        }
    }

    static string WatchLine(int i) => "Watch " + (StoreManager.VideoCounts[i] - StoredProgress.VideosWatched(i)) + " Videos to Unlock";

    public void NextWeapon()
    {
        if (weaponNum + 1 >= WeponNames_data.Length) return;
        HideWeapon(weaponNum);
        weaponNum += 1;
        Log.Debug(weaponNum + "next " + WeponNames_data.Length);
        ShowWeapon(weaponNum, 900f, leadingSpace: true);
        Btn_Sound(1);
    }

    public void previousWeapon()
    {
        if (weaponNum < 1) return;
        Log.Debug("WN" + weaponNum);
        Btn_Sound(1);
        HideWeapon(weaponNum);
        weaponNum -= 1;
        ShowWeapon(weaponNum, -500f, leadingSpace: false);
        Log.Debug(weaponNum.ToString());
    }

    SceneObject? PanelOf(int i)
    {
        var label = i >= 0 && i < buyText_Weapons.Count ? buyText_Weapons[i] : null;
        return label?.Transform.Parent?.Parent?.SceneObject;
    }

    /// <summary>The panel of weapon <paramref name="i"/> is on screen.</summary>
    public bool PanelOfShown(int i) => PanelOf(i)?.ActiveSelf == true;

    SceneObject? BuyButtonOf(int i) => i >= 0 && i < buyText_Weapons.Count ? buyText_Weapons[i]?.Transform.Parent?.SceneObject : null;

    void HideWeapon(int i)
    {
        PanelOf(i)?.SetActive(false);
        if (BuyButtonOf(i) is { } b) World.Tweens.Scale(b, new Vector2(0, 0), 0.2f).Unscaled();
        if (i < watchtoUnlock.Count && watchtoUnlock[i] is { } w) World.Tweens.Scale(w.SceneObject, new Vector2(0, 0), 0.2f).Unscaled();
        World.Tweens.Value(0.98f, 0.01f, 0.2f, numUpdate, this).Unscaled();
    }

    /// <summary>Shows weapon <paramref name="i"/>: its panel slides in from <paramref name="fromX"/>, its buttons pop up, the stats and name follow.</summary>
    void ShowWeapon(int i, float fromX, bool leadingSpace)
    {
        for (int k = 0; k < buyText_Weapons.Count; k++) if (k != i) PanelOf(k)?.SetActive(false);
        var panel = PanelOf(i);
        if (panel != null)
        {
            panel.SetActive(true);
            if (fromX != 0f && panel.GetComponent<UIRect>() is { } r)
            {
                if (!panelHome.TryGetValue(panel, out var home)) panelHome[panel] = home = r.AnchoredPosition;
                World.Tweens.Cancel(this);
                r.AnchoredPosition = home + new Vector2(fromX, 0);
                World.Tweens.Value(fromX, 0f, 0.35f, x => r.AnchoredPosition = home + new Vector2(x, 0), this).Ease(Ease.OutCubic).Unscaled();
            }
        }
        if (BuyButtonOf(i) is { } b)
        {
            if (fromX != 0f) { b.Transform.LocalScale = new Vector3(0, 0, 1); World.Tweens.Scale(b, new Vector2(1, 1), 0.2f).Delay(0.5f).Unscaled(); }
            else b.Transform.LocalScale = Vector3.One;
        }
        if (i < watchtoUnlock.Count && watchtoUnlock[i] is { } w)
        {
            if (fromX != 0f) { w.Transform.LocalScale = new Vector3(0, 0, 1); World.Tweens.Scale(w.SceneObject, new Vector2(1, 1), 0.2f).Delay(0.7f).Unscaled(); }
            else w.Transform.LocalScale = Vector3.One;
        }
        World.Tweens.Value(0f, 0.98f, 0.2f, numUpdate, this).Delay(0.5f).Unscaled();
        if (PrevButton != null) PrevButton.Interactable = i > 0;
        if (NextButton != null) NextButton.Interactable = i + 1 < WeponNames_data.Length;
        SetBar(0, Damage_data, i); SetBar(1, reload_data, i); SetBar(2, firerate_data, i); SetBar(3, clipsize_data, i);
        string name = i < WeponNames_data.Length ? WeponNames_data[i] : "";
        if (weaponName_txt != null) weaponName_txt.Value = leadingSpace ? " " + name : name;
        preview?.Show(i);
    }

    void SetBar(int bar, float[] data, int i)
    {
        var img = bar < InfoData_txt.Count ? InfoData_txt[bar] : null;
        if (img == null || i >= data.Length) return;
        float to = data[i];
        World.Tweens.Value(img.FillAmount, to, 0.3f, v => img.FillAmount = v, img).Ease(Ease.OutCubic).Unscaled();
    }

    /// <summary>Use weapon <paramref name="index"/> if owned, else buy it when the balance is above its price.</summary>
    public void SelectWeapon(int index)
    {
        if (index < 0 || index >= StoredProgress.WeaponCount) return;
        Btn_Sound(0);
        SelectedWeapon = index;
        Log.Info("WeaponSelected Index::" + index);
        int balance = StoredProgress.Coins;
        if (StoredProgress.Owns(index))
        {
            Equip(index);
            Log.Info("SelWepn" + World.Settings.GetInt(StoreManager.selectedWeaponIndex, 0));
            Say(WeponNames_data[index] + " equipped");
        }
        else if (StoreManager.weaponPrice[index] < balance)
        {
            World.Settings.SetInt(StoreManager.weaponsUnlockSystem[index], 1);
            Equip(index);
            StoreManager.DeductCoins(StoreManager.weaponPrice[index]);
            LevelSelectionHandler.instance?.updateCoinsText();
            Log.Info("bought " + WeponNames_data[index]);
            Say(WeponNames_data[index] + " bought and equipped");
        }
        else
        {
            Log.Info("no Cash........");
            Say("Not enough coins: " + WeponNames_data[index] + " costs " + StoreManager.weaponPrice[index] + ", you need more than that");
        }
    }

    void Equip(int i)
    {
        StoreManager.oldWeaponIndex = StoredProgress.Equipped;
        World.Settings.SetInt(StoreManager.selectedWeaponIndex, i);
        setUpDetails();
        if (i < buyText_Weapons.Count && buyText_Weapons[i] is { } label) label.Value = "Equipped";
    }

    public void SelectToWatchVideo(int index)
    {
        cuurentWatchIndex = Math.Clamp(index, 0, StoredProgress.WeaponCount - 1);
        Btn_Sound(0);
    }

    /// <summary>One watched video for the weapon chosen last: at the needed count it is owned and equipped.</summary>
    public void checkVideoUnlockButtons()
    {
        int i = Math.Clamp(cuurentWatchIndex, 0, StoredProgress.WeaponCount - 1);
        int count = StoredProgress.VideosWatched(i) + 1;
        World.Settings.SetInt(StoreManager.VideoKeys[i], count);
        if (i < watchtoUnlock.Count && watchtoUnlock[i]?.GetComponentInChildren<Text>(true) is { } t) t.Value = WatchLine(i);
        if (count >= StoreManager.VideoCounts[i])
        {
            World.Settings.SetInt(StoreManager.weaponsUnlockSystem[i], 1);
            Equip(i);
            Say(WeponNames_data[i] + " unlocked and equipped");
        }
        Log.Debug("vunlock...");
        Btn_Sound(0);
    }

    /// <summary>The watch button of weapon <paramref name="index"/>: a house advert plays, and closing it counts one video.</summary>
    public void WatchToUnlock(int index)
    {
        SelectToWatchVideo(index);
        if (AdManager._Instance is { } ads && ads._rewardedAd != null && ads.card != null) ads.ShowRewardedAd(checkVideoUnlockButtons);
        else checkVideoUnlockButtons();
    }

    /// <summary>Sharing weapon <paramref name="index"/>: the game's link goes to the clipboard, and 2 s later the weapon is owned and equipped.</summary>
    public void sharetounlock(int index)
    {
        if (index < 0 || index >= StoredProgress.WeaponCount) return;
        Log.Info("share to unlock");
        World.Screen.ClipboardRequest = FrontLinks.Get(World.Settings, FrontLinks.ShareKey, FrontLinks.Share);
        Say("Link copied to the clipboard");
        StartRoutine(ShareUnlock(index));
    }

    System.Collections.IEnumerator ShareUnlock(int i)
    {
        yield return Wait.Seconds(2f);
        Log.Info("share to unlock---");
        World.Settings.SetInt(StoreManager.weaponsUnlockSystem[i], 1);
        Equip(i);
    }

    public void WatchEarn()
    {
        Btn_Sound(0);
        StoredProgress.AddCoinsDirect(1000);
    }

    /// <summary>The earn button: the rewarded house card first when one is ready, then the 1000 coins.</summary>
    public void WatchThenEarn()
    {
        if (AdManager._Instance is { } ads && ads._rewardedAd != null && ads.card != null) ads.ShowRewardedAd(WatchEarn);
        else WatchEarn();
    }

    public void numUpdate(float value)
    {
        var img = WatchVideo_btn?.Transform.Parent?.Parent?.SceneObject.GetComponent<Image>();
        if (img != null) img.FillAmount = value;
    }

    /// <summary>The store's offer a player buys from the unlock popup: the weapon on display, by price.</summary>
    public void purchaseWeapon(int WeaponIdex)
    {
        int k = WeaponIdex - 1;
        if (k < 0 || k >= StoredProgress.WeaponCount) return;
        Log.Info("weapon purchase : " + WeaponIdex + " : " + StoreManager.weaponPrice[k]);
        SelectWeapon(k);
    }

    void Say(string line) { if (statusText != null) statusText.Value = line; }

    public void Btn_Sound(int i)
    {
        var clip = i >= 0 && i < Sounds_m.Count ? Sounds_m[i] : null;
        if (clip != null && audioSource != null) audioSource.PlayOneShot(clip);
    }
}
