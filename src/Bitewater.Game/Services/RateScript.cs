using System.Globalization;
using Bitewater.Game.Ads;
using Bitewater.Platform;
using Bitewater.Platform.Storage;

namespace Bitewater.Game.Services;

/// <summary>
/// The rate-the-game prompt, reached through the ad facade's <c>CheckRateGame</c>. Within one run of the app the
/// prompt opens on the 1st, 3rd, 5th, 7th and 9th check and never after; once the player has submitted a rating
/// (stored "RateSubmitted" = "true") it never opens again. The star buttons choose the rating; a rating above 3
/// opens the game's rating page (<see cref="urlToOpen"/>), a lower one only closes the prompt for good.
/// <para>The prompt always shows the stars of the rating that submit would send: it opens with the rating
/// chosen so far (5 until a star is pressed) lit.</para>
/// </summary>
public class RateScript : Behaviour, IRatePrompt
{
    public const string RateSubmittedKey = "RateSubmitted";

    /// <summary>The checks of a run at which the prompt opens (counted from 0).</summary>
    private static readonly int[] s_showAt = [0, 2, 4, 6, 8];

    public static RateScript? instance;

    /// <summary>The rate prompt.</summary>
    public SceneObject? ratePopUp;
    /// <summary>The filled-star images, in order from the first star.</summary>
    public SceneObject?[] stars = [];
    /// <summary>Rate checks made in this run of the app.</summary>
    public static int rateCount;
    /// <summary>Stars chosen.</summary>
    public int rating = 5;
    /// <summary>The game's page in the app store, opened for a good rating.</summary>
    public string urlToOpen = "";

    protected override void Awake()
    {
        instance = this;
        Engine.Current.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        if (Engine.HasCurrent) Engine.Current.SceneLoaded -= OnSceneLoaded;
    }

    // The prompt belongs to the screen that asked for it: a scene change (the player pressed on before it
    // came up) closes it rather than carrying it over the next screen.
    private void OnSceneLoaded(Scene scene)
    {
        if (ratePopUp != null && ratePopUp.ActiveSelf) CloseRate();
    }

    /// <summary>True once the player has submitted a rating.</summary>
    public static bool Submitted => PlayerPrefs.GetString(RateSubmittedKey, "") == "true";

    /// <summary>Counts the check and opens the prompt on the checks where it belongs.</summary>
    public void CheckRateToShow()
    {
        if (Submitted) return;
        int n = rateCount;
        Log.Info("rateCount " + n.ToString(CultureInfo.InvariantCulture));
        rateCount = n + 1;
        if (Array.IndexOf(s_showAt, n) >= 0) ShowRate();
    }

    /// <summary>Opens the prompt with the stars of the current rating lit.</summary>
    public void ShowRate()
    {
        if (ratePopUp == null)
        {
            Log.Warning("RateScript: no rate prompt is set; nothing was shown.");
            return;
        }
        rating = Math.Clamp(rating, 0, Stars.Length);
        ShowStars(rating);
        ratePopUp.SetActive(true);
    }

    public void CloseRate()
    {
        if (ratePopUp != null) ratePopUp.SetActive(false);
    }

    /// <summary>
    /// A star button: lights stars 1..<paramref name="rateCount"/> and makes that the rating. A count outside
    /// 0..the number of stars is brought into it, with a warning.
    /// </summary>
    public void RateGame(int rateCount)
    {
        int count = Math.Clamp(rateCount, 0, Stars.Length);
        if (count != rateCount)
            Log.Warning($"RateGame({rateCount.ToString(CultureInfo.InvariantCulture)}): the prompt has {Stars.Length.ToString(CultureInfo.InvariantCulture)} stars; rated {count.ToString(CultureInfo.InvariantCulture)}.");
        ShowStars(count, logEach: true);
        rating = count;
    }

    /// <summary>The submit button: a good rating opens the rating page; the prompt closes and never comes back.</summary>
    public void OnSubmitRating()
    {
        if (rating > 3) WebAddress.Open(urlToOpen);
        CloseRate();
        PlayerPrefs.SetString(RateSubmittedKey, "true");
    }

    private SceneObject?[] Stars => stars ?? [];

    private void ShowStars(int count, bool logEach = false)
    {
        var all = Stars;
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i] is { } star && star != null) star.SetActive(false);
        }
        for (int i = 0; i < count; i++)
        {
            if (all[i] is { } star && star != null) star.SetActive(true);
            if (logEach) Log.Info(i.ToString(CultureInfo.InvariantCulture));
        }
    }
}
