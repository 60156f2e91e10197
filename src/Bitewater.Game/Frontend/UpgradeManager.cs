using System.Collections;
using System.Globalization;
using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.Tweening;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Frontend;

/// <summary>
/// The shark store "Upgrade": pages through the shark models, shows each shark's name, three stats and price,
/// sells sharks for coins, and leaves with the shown shark selected (back to the menu's level selection), straight
/// into the current level with the selected shark (<see cref="LoadLevel"/>), or without a change. Ownership is the
/// stored string of '0'/'1' characters, one per shark.
/// <para>The shown shark stands at x = 1; the one before it waits at x = −45 and the one after at x = 45,
/// out of the camera's view.</para>
/// </summary>
public class UpgradeManager : Behaviour
{
    public const float ShownX = 1f, PreviousX = -45f, NextX = 45f;
    public const string WarnText = "Upgrade you'r Shark to Better Gameplay";

    /// <summary>Seconds the paging buttons stay non-interactive after a page.</summary>
    public const float PagingLock = 0.8f;

    public static UpgradeManager? _instance;
    public int mi_SharkID;
    public SceneObject?[] mg_Sharks = [];
    public Text? Text_SharkName;
    public Text? Text_SwimSpeed;
    public Text? Text_KillPower;
    public Text? Text_ImmunityPower;
    public Text? Text_SharkCost;
    public string[] ms_SharkNames = [];
    public float[] mf_SwimSpeed = [];
    public float[] mf_KillPower = [];
    public float[] mf_ImmunityPower = [];
    public SceneObject? mg_WarnPanel;
    public SceneObject? mg_BtnPlay;
    public SceneObject? mg_BtnBuy;
    public SceneObject? mg_BtnYoutube;
    public SceneObject? mg_BtnNextS;
    public SceneObject? mg_BtnPrevS;
    public int[] mi_SharkCost = [];
    public SceneObject? mg_Packs;
    public SceneObject? mg_Store;
    public SceneObject? mg_BtnPacks;
    public SceneObject? mg_BtnStore;
    public Sprite? spr_Sel;
    public Sprite? spr_Desel;
    public Text? Text_Warnmsg;
    public SceneObject?[] mg_UIObjs = [];

    /// <summary>
    /// The level start button (bound to <see cref="LoadLevel"/>). It is shown only beside the selected shark while
    /// that shark is owned: the level is played with the selected shark, so the button never stands under another
    /// shark or a locked one.
    /// </summary>
    public SceneObject? mg_BtnStartLevel;

    /// <summary>
    /// The banner that answers a purchase or a claim: "not enough coins" with the way to more, a bought shark,
    /// the crew's gift. Scene data; without one the store works as before, silently.
    /// </summary>
    public NoticeBanner? scr_Notice;

    public const string NotEnoughTitle = "NOT ENOUGH COINS";

    /// <summary>The marks of the shark on show: locked (not owned yet), and selected (the one levels are played with).</summary>
    public SceneObject? mg_LockedTag;
    public SceneObject? mg_SelectedTag;

    private int SharkCount => mg_Sharks.Length;

    // ------------------------------------------------------------------ scene start

    protected override void Awake()
    {
        _instance = this;
        Enable_UIObj(0);
        mi_SharkID = StaticVariables.mi_SelectedShark;
        Dispaly_Shark(0.5f);
        // The store's music: every other sound stops, then the menu's two tracks play.
        Sound_Manager.PlayJingle(static s => s.Sound_Menu);
        Sound_Manager.PlayMusic(static s => s.Sound_MenuUnderWater);
    }

    protected override void OnEnable()
    {
        if (_instance == null) _instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Start() => LoadingPage.fromUpgrade = true;

    // ------------------------------------------------------------------ buttons by name

    public void OnBtnClick(string _str)
    {
        switch (_str)
        {
            case "Btn_PrevUpgrade":
                if (mi_SharkID != 0) SelectShark(mi_SharkID - 1);
                break;
            case "Btn_NextUpgrade":
                if (mi_SharkID < SharkCount) SelectShark(mi_SharkID + 1);
                break;
            case "Btn_Buy":
                PurchaseCheck();
                break;
            case "Btn_Play":
                if (IsOwned(mi_SharkID))
                {
                    StaticVariables.mi_SelectedShark = mi_SharkID;
                    MenuHandler.gotoModeSelection = true;
                    SceneFlow.GoThroughLoading(SceneFlow.Menu);
                }
                else
                {
                    Log.Info($"---- Shark {mi_SharkID} is not owned yet: trying to buy it");
                    OnBtnClick("Btn_Buy");
                }
                break;
            case "Btn_Back":
                SceneFlow.GoThroughLoading(SceneFlow.Menu);
                break;
            case "Btn_Store":
                Call_Store();
                break;
            case "Btn_StoreM":
                Disable_Upgrade();
                Enable_UIObj(1);
                OnBtnClick("Btn_Store");
                break;
            case "Btn_BackStore":
                if (mg_Store != null) mg_Store.SetActive(false);
                Enable_UIObj(0);
                Dispaly_Shark(0.5f);
                break;
            case "Btn_Packs":
                Call_Packs();
                break;
            case "Btn_Youtube":
                Invoke(nameof(OnYoutube), 1f);
                break;
        }
    }

    /// <summary>
    /// Starts the chosen level with the selected shark (the selection stays as it is): its gameplay scene through
    /// the loading scene. A selected shark the profile does not own is never taken into a level: nothing starts.
    /// </summary>
    public void LoadLevel()
    {
        int shark = StaticVariables.mi_SelectedShark;
        if (!IsOwned(shark))
        {
            Log.Warning($"---- The selected shark {shark} is not owned: buy it or play an owned shark; no level starts.");
            return;
        }
        LevelSceneRule.Apply(StaticVariables.mi_CurrentLevel);
        SceneManager.LoadScene(SceneFlow.Loading);
    }

    // ------------------------------------------------------------------ paging and display

    public void SelectShark(int ID)
    {
        SetPagingInteractable(false);
        Invoke(nameof(MakeIntaractableTrue), PagingLock);
        mi_SharkID = ID;
        Dispaly_Shark(0.15f);
    }

    public void MakeIntaractableTrue() => SetPagingInteractable(true);

    private void SetPagingInteractable(bool on)
    {
        SetInteractable(mg_BtnNextS, on);
        SetInteractable(mg_BtnPrevS, on);
    }

    private static void SetInteractable(SceneObject? obj, bool on)
    {
        var button = obj != null ? obj.GetComponent<Button>() : null;
        if (button != null) button.Interactable = on;
    }

    /// <summary>The display routine: after <paramref name="_delay"/> s the shown shark and its neighbours move to their stands.</summary>
    public void Dispaly_Shark(float _delay) => StartCoroutine(ieDispaly_Shark(_delay));

    private IEnumerator ieDispaly_Shark(float delay)
    {
        yield return new WaitForSeconds(delay);
        for (int i = 0; i < mg_Sharks.Length; i++)
        {
            var model = mg_Sharks[i];
            if (model != null) model.SetActive(true);
        }
        int id = mi_SharkID;
        if (id > 1) MoveModel(id - 1, PreviousX);
        MoveModel(id, ShownX);
        if (id < SharkCount) MoveModel(id + 1, NextX);
        Invoke(nameof(Check_Warn), 0.5f);

        if (id >= SharkCount)
        {
            SetShown(mg_BtnNextS, false);
            SetShown(mg_BtnPrevS, true);
        }
        else
        {
            SetShown(mg_BtnNextS, true);
        }
        if (id <= 1)
        {
            SetShown(mg_BtnPrevS, false);
            SetShown(mg_BtnNextS, true);
        }
        else
        {
            SetShown(mg_BtnPrevS, true);
        }
        Assign_Details();
        Check_Availability();
    }

    private void MoveModel(int number, float x)
    {
        if ((uint)(number - 1) >= (uint)mg_Sharks.Length) return;
        var model = mg_Sharks[number - 1];
        if (model != null) Tween.MoveX(model, x, 0.5f).SetEase(Ease.Linear);
    }

    /// <summary>Hides every shark model (while the store overlay covers the stand).</summary>
    public void Disable_Upgrade()
    {
        for (int i = 0; i < mg_Sharks.Length; i++)
        {
            var model = mg_Sharks[i];
            if (model != null) model.SetActive(false);
        }
    }

    public void Assign_Details()
    {
        int i = mi_SharkID - 1;
        if (Text_SharkName != null) Text_SharkName.Value = (uint)i < (uint)ms_SharkNames.Length ? ms_SharkNames[i] : "";
        if (Text_SwimSpeed != null) Text_SwimSpeed.Value = Stat(mf_SwimSpeed, i);
        if (Text_KillPower != null) Text_KillPower.Value = Stat(mf_KillPower, i);
        if (Text_ImmunityPower != null) Text_ImmunityPower.Value = Stat(mf_ImmunityPower, i);
    }

    private static string Stat(float[] values, int i)
        => (uint)i < (uint)values.Length ? values[i].ToString(CultureInfo.InvariantCulture) + " %" : "";

    public void Check_Availability()
    {
        int i = mi_SharkID - 1;
        SetShown(mg_BtnYoutube, false);
        bool owned = IsOwned(mi_SharkID);
        SetShown(mg_BtnStartLevel, owned && mi_SharkID == StaticVariables.mi_SelectedShark);
        SetShown(mg_LockedTag, !owned);
        SetShown(mg_SelectedTag, owned && mi_SharkID == StaticVariables.mi_SelectedShark);
        if (owned)
        {
            SetShown(mg_BtnBuy, false);
            SetShown(mg_BtnPlay, true);
        }
        else
        {
            SetShown(mg_BtnPlay, false);
            SetShown(mg_BtnBuy, true);
            if (Text_SharkCost != null && (uint)i < (uint)mi_SharkCost.Length)
                Text_SharkCost.Value = mi_SharkCost[i].ToString(CultureInfo.InvariantCulture);
        }
    }

    // ------------------------------------------------------------------ buying

    /// <summary>Buys the shown shark with coins when the balance covers its price; buying does not select it.</summary>
    public void PurchaseCheck()
    {
        int i = mi_SharkID - 1;
        if ((uint)i >= (uint)mi_SharkCost.Length) return;
        int cost = mi_SharkCost[i];
        int coins = StaticVariables.mi_TotalCoins;
        if (coins < cost)
        {
            Log.Info($"---- Not enough coins for shark {mi_SharkID}: {coins} of {cost}");
            if (scr_Notice != null)
                scr_Notice.Show(NotEnoughTitle, $"{(cost - coins).ToString("N0", CultureInfo.InvariantCulture)} more needed: clear levels or get coins here.", withAction: true);
            return;
        }
        Log.Info("---- Purchase  Success");
        HideWarn();
        StaticVariables.mi_TotalCoins = coins - cost;
        SetOwned(mi_SharkID);
        Check_Availability();
        if (scr_Notice != null) scr_Notice.Show(SharkName(mi_SharkID) + " IS YOURS!", "Press PLAY to take it hunting.");
    }

    /// <summary>The name of shark <paramref name="number"/> in capitals, as the notices write it.</summary>
    private string SharkName(int number)
        => (uint)(number - 1) < (uint)ms_SharkNames.Length ? ms_SharkNames[number - 1].ToUpperInvariant() : "YOUR NEW SHARK";

    /// <summary>The subscribe reward, 1 s after "Btn_Youtube": shark 2 becomes owned.</summary>
    public void OnYoutube()
    {
        SetOwned(2);
        HideWarn();
        Check_Availability();
        if (scr_Notice != null) scr_Notice.Show(SharkName(2) + " UNLOCKED!", "The crew's gift is in your sharks now.");
    }

    /// <summary>Whether the profile owns shark <paramref name="number"/> (from 1); false for a number outside the owned-shark string.</summary>
    public static bool IsOwned(int number)
    {
        var owned = StaticVariables.strUnlockedSharks;
        int i = number - 1;
        return (uint)i < (uint)owned.Length && owned[i] == '1';
    }

    private static void SetOwned(int number)
    {
        int i = number - 1;
        if (i < 0) return;
        var chars = StaticVariables.strUnlockedSharks.PadRight(Math.Max(20, i + 1), '0').ToCharArray();
        chars[i] = '1';
        StaticVariables.strUnlockedSharks = new string(chars);
    }

    // ------------------------------------------------------------------ the warning

    /// <summary>At levels 4, 7 and 11 asks for a better shark while none of the next three is owned.</summary>
    public void Check_Warn()
    {
        switch (StaticVariables.mi_CurrentLevel)
        {
            case 4:
                if (!IsOwned(2))
                {
                    Log.Info("---- Show Upgrade Warn");
                    ShowWarn();
                }
                if (IsOwned(3) || IsOwned(4)) HideWarn();
                break;
            case 7:
                if (!IsOwned(3)) ShowWarn();
                if (IsOwned(4) || IsOwned(5)) HideWarn();
                break;
            case 11:
                if (!IsOwned(4)) ShowWarn();
                if (IsOwned(5) || IsOwned(6)) HideWarn();
                break;
        }
    }

    private void ShowWarn()
    {
        if (mg_WarnPanel != null) mg_WarnPanel.SetActive(true);
        if (Text_Warnmsg != null) Text_Warnmsg.Value = WarnText;
    }

    private void HideWarn()
    {
        if (mg_WarnPanel != null && mg_WarnPanel.ActiveSelf) mg_WarnPanel.SetActive(false);
    }

    // ------------------------------------------------------------------ panels and overlays

    /// <summary>Pops panel <paramref name="ID"/> of <see cref="mg_UIObjs"/> in, hiding the others first.</summary>
    public void Enable_UIObj(int ID) => StartCoroutine(ieEnable_UIObj(ID));

    private IEnumerator ieEnable_UIObj(int ID)
    {
        yield return new WaitForSeconds(0.1f);
        for (int i = 0; i < mg_UIObjs.Length; i++)
        {
            var panel = mg_UIObjs[i];
            if (panel == null) continue;
            var anim = panel.GetComponent<PageAnimHandler>();
            if (anim != null) anim.Call_TweenOut();
            panel.Transform.LocalScale = Vector3.Zero;
        }
        yield return new WaitForSeconds(0.15f);
        if ((uint)ID >= (uint)mg_UIObjs.Length || mg_UIObjs[ID] is not { } shown || shown == null) yield break;
        shown.Transform.LocalScale = Vector3.One;
        var showAnim = shown.GetComponent<PageAnimHandler>();
        if (showAnim != null) showAnim.Call_TweenIn();
    }

    /// <summary>The store overlay fades in over 0.5 s; the packs overlay fades out and goes 0.15 s later.</summary>
    public void Call_Store()
    {
        SetTab(mg_BtnPacks, spr_Desel);
        SetTab(mg_BtnStore, spr_Sel);
        if (mg_Store != null)
        {
            mg_Store.SetActive(true);
            Tween.Value(SceneObject, 0f, 1f, 0.5f).SetEase(Ease.Linear).SetOnUpdate(this, nameof(SpriteFade));
        }
        if (mg_Packs != null)
        {
            Tween.Value(SceneObject, GroupAlpha(mg_Packs), 0f, 0.15f).SetEase(Ease.Linear).SetOnUpdate(this, nameof(SpriteFadeP));
            StartCoroutine(DisableObj(0.15f, mg_Packs));
        }
    }

    /// <summary>The packs overlay fades in over 0.5 s; the store overlay fades out and goes 0.25 s later.</summary>
    public void Call_Packs()
    {
        SetTab(mg_BtnPacks, spr_Sel);
        SetTab(mg_BtnStore, spr_Desel);
        if (mg_Packs != null)
        {
            mg_Packs.SetActive(true);
            Tween.Value(SceneObject, 0f, 1f, 0.5f).SetEase(Ease.Linear).SetOnUpdate(this, nameof(SpriteFadeP));
        }
        if (mg_Store != null)
        {
            Tween.Value(SceneObject, GroupAlpha(mg_Store), 0f, 0.15f).SetEase(Ease.Linear).SetOnUpdate(this, nameof(SpriteFade));
            StartCoroutine(DisableObj(0.25f, mg_Store));
        }
    }

    public void SpriteFade(float value) => SetGroupAlpha(mg_Store, value);

    public void SpriteFadeP(float value) => SetGroupAlpha(mg_Packs, value);

    public IEnumerator DisableObj(float delay, SceneObject obj)
    {
        yield return new WaitForSeconds(delay);
        if (obj != null) obj.SetActive(false);
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj != null) obj.SetActive(shown);
    }

    private static void SetTab(SceneObject? tab, Sprite? sprite)
    {
        var image = tab != null ? tab.GetComponent<Image>() : null;
        if (image != null) image.Sprite = sprite;
    }

    private static float GroupAlpha(SceneObject obj)
    {
        var group = obj.GetComponent<CanvasGroup>();
        return group != null ? group.Alpha : 1f;
    }

    private static void SetGroupAlpha(SceneObject? obj, float value)
    {
        var group = obj != null ? obj.GetComponent<CanvasGroup>() : null;
        if (group != null) group.Alpha = value;
    }
}
