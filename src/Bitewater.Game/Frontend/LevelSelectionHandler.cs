using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Tweening;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Frontend;

/// <summary>
/// The level selection of the main menu, one panel per mode (15 career levels, 10 timer-attack levels). It
/// labels the level buttons, unlocks those the stored progress of the current mode allows, pops the buttons in
/// and scrolls toward the last unlocked level, takes a level choice, and offers the two ways on: the level
/// itself or the shark store first.
/// <para>Each child of a content container is one level button: its child 0 the level picture, child 1 the
/// number label, child 2 the lock icon. Locked pictures and visible locks are the scene's starting state; the
/// code only ever unlocks.</para>
/// </summary>
public class LevelSelectionHandler : Behaviour
{
    /// <summary>Unlocked counts below this keep the list's scroll position.</summary>
    public const int ScrollFromCount = 4;

    public static LevelSelectionHandler? _instance;
    public List<SceneObject> mlist_CareerLevels = new();
    public List<Text> mlist_LevelNumC = new();
    public List<Image> mlist_LocksC = new();
    public List<Sprite?> mlist_sprULC = new();
    public List<Image> mlist_LvlImagesC = new();
    public Transform? _contentC;
    public List<SceneObject> mlist_TimerLevels = new();
    public List<Text> mlist_LevelNumT = new();
    public List<Image> mlist_LocksT = new();
    public List<Sprite?> mlist_sprULT = new();
    public List<Image> mlist_LvlImagesT = new();
    public Transform? _contentT;
    public Scrollbar? _scrollCareer;
    public Scrollbar? _scrollTimer;

    private static bool IsCareer => StaticVariables.m_GameMode == StaticVariables.e_GameMode.Career;

    protected override void Awake() => _instance = this;

    protected override void OnEnable()
    {
        if (_instance == null) _instance = this;
        // The lists are the scene's buttons as they are now; a second enable builds them afresh.
        Collect(_contentC, mlist_CareerLevels, mlist_LevelNumC, mlist_LocksC, mlist_LvlImagesC);
        Collect(_contentT, mlist_TimerLevels, mlist_LevelNumT, mlist_LocksT, mlist_LvlImagesT);
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private void Collect(Transform? content, List<SceneObject> buttons, List<Text> numbers, List<Image> locks, List<Image> pictures)
    {
        buttons.Clear();
        numbers.Clear();
        locks.Clear();
        pictures.Clear();
        if (content == null) return;
        var children = content.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var button = children[i];
            buttons.Add(button.SceneObject);
            if (button.ChildCount < 3)
            {
                Log.Error($"Level button '{button.SceneObject.Name}' needs a picture, a number label and a lock icon as its first three children.");
                continue;
            }
            var number = button.GetChild(1).SceneObject.GetComponent<Text>();
            var lockIcon = button.GetChild(2).SceneObject.GetComponent<Image>();
            var picture = button.GetChild(0).SceneObject.GetComponent<Image>();
            if (number != null)
            {
                numbers.Add(number);
                number.Value = "LEVEL " + (i + 1);
            }
            if (lockIcon != null) locks.Add(lockIcon);
            if (picture != null) pictures.Add(picture);
        }
    }

    /// <summary>Shows the levels the current mode has unlocked.</summary>
    public void Check_Locks()
    {
        if (IsCareer) Unlock(StaticVariables.mi_UnlockedLevelsCr, mlist_LocksC, mlist_LvlImagesC, mlist_sprULC);
        else Unlock(StaticVariables.mi_UnlockedLevelsTa, mlist_LocksT, mlist_LvlImagesT, mlist_sprULT);
    }

    private static void Unlock(int count, List<Image> locks, List<Image> pictures, List<Sprite?> unlocked)
    {
        for (int i = 0; i < count; i++)
        {
            if (i >= locks.Count && i >= pictures.Count) break;
            if (i < locks.Count) locks[i].Enabled = false;
            if (i < pictures.Count)
            {
                if (i < unlocked.Count) pictures[i].Sprite = unlocked[i];
                pictures[i].Color = new Color(1f, 1f, 1f, 1f);
            }
        }
    }

    /// <summary>Pops the current mode's buttons in and scrolls both lists toward their last unlocked level.</summary>
    public void Set_ScrollOnPosition()
    {
        var buttons = IsCareer ? mlist_CareerLevels : mlist_TimerLevels;
        for (int i = 0; i < buttons.Count; i++) buttons[i].Transform.LocalScale = Vector3.Zero;
        for (int i = 0; i < buttons.Count; i++) Tween.Scale(buttons[i], Vector3.One, 0.5f).SetEase(Ease.Spring);

        int career = StaticVariables.mi_UnlockedLevelsCr;
        if (career >= ScrollFromCount && _scrollCareer != null) _scrollCareer.Value = (float)career / StaticVariables.mi_TotalLevelsC;
        int timer = StaticVariables.mi_UnlockedLevelsTa;
        if (timer >= ScrollFromCount && _scrollTimer != null) _scrollTimer.Value = (float)timer / StaticVariables.mi_TotalLevelsT;
    }

    /// <summary>A level button: takes level <paramref name="_val"/> when the current mode has unlocked it.</summary>
    public void Select_Level(int _val)
    {
        Sound_Manager.PlayClick();

        int unlocked = IsCareer ? StaticVariables.mi_UnlockedLevelsCr : StaticVariables.mi_UnlockedLevelsTa;
        if (_val > unlocked)
        {
            Log.Info($"---- Level {_val} is locked ({unlocked} unlocked)");
            return;
        }
        StaticVariables.mi_CurrentLevel = _val;
        var menu = MenuHandler._instance;
        if (menu != null)
        {
            if (menu.mg_LvlSelC != null) menu.mg_LvlSelC.SetActive(false);
            if (menu.mg_LvlSelT != null) menu.mg_LvlSelT.SetActive(false);
        }
        if (PagesHandler.Instance != null) PagesHandler.Instance.ShowCurrentPage(8);
    }

    /// <summary>Starts the chosen level: its gameplay scene through the loading scene.</summary>
    public void LoadLevel()
    {
        LevelSceneRule.Apply(StaticVariables.mi_CurrentLevel);
        SceneManager.LoadScene(SceneFlow.Loading);
    }

    /// <summary>The shark store first, through the loading scene.</summary>
    public void GotoUpgrade()
    {
        Log.Info("---- Selected_Lvl :::: " + StaticVariables.mi_CurrentLevel);
        SceneFlow.GoThroughLoading(SceneFlow.Store);
    }
}
