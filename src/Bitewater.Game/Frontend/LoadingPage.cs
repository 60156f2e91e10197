using System.Collections;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Frontend;

/// <summary>
/// The controller of "LoadingScene": waits 2 s, then loads the scene named in <c>_sSceneToLoad</c> in the
/// background while its bar and percentage line show the progress. The engine's progress stops at 0.9
/// until the new scene activates, and the bar adds 0.1, so the line reaches 100 before the switch.
/// </summary>
public class LoadingPage : Behaviour
{
    public AsyncOperation? _async;
    public Image? _ProgressBarSlider;
    public Text? txt_Loading1;

    /// <summary>Set by the shark store when it starts; only logged and cleared here.</summary>
    public static bool fromUpgrade;

    protected override void Start()
    {
        Invoke(nameof(RequestToLoadNextScene), 2f);
        if (_ProgressBarSlider != null) _ProgressBarSlider.FillAmount = 0f;
        if (txt_Loading1 != null) txt_Loading1.Value = "0 %";
        Log.Info("fromUpgrade" + (fromUpgrade ? "True" : "False"));
        if (fromUpgrade) fromUpgrade = false;
    }

    public void RequestToLoadNextScene() => StartCoroutine(ieRequestToLoadNextScene());

    private IEnumerator ieRequestToLoadNextScene()
    {
        if (StaticVariables._sSceneToLoad == "") yield break;
        // A name outside the build is logged by the engine and gives no operation: the loading scene stays.
        _async = SceneManager.LoadSceneAsync(StaticVariables._sSceneToLoad);
        if (_async is null) yield break;
        while (!_async.IsDone) yield return null;
    }

    protected override void Update()
    {
        if (_async is null || _ProgressBarSlider == null) return;
        _ProgressBarSlider.FillAmount = _async.Progress + 0.1f;
        if (txt_Loading1 != null) txt_Loading1.Value = Percent((int)(_ProgressBarSlider.FillAmount * 100f));
    }

    // The line takes 101 values at most; they are made once, so the frames of a load allocate nothing.
    private static readonly string[] s_percent = Enumerable.Range(0, 101).Select(i => i + " %").ToArray();

    private static string Percent(int value) => (uint)value < (uint)s_percent.Length ? s_percent[value] : value + " %";
}
