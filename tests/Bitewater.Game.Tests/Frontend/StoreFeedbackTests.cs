using Bitewater.Game.Core;
using Bitewater.Game.Frontend;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Frontend;

/// <summary>Every press in the shark store answers on screen: a short notice, and coins that count on their badge.</summary>
public class StoreFeedbackTests : FrontendTest
{
    private UpgradeManager OpenStoreOnShark2(int coins)
    {
        Open("Upgrade");
        Engine.RunFor(1.2f);
        Press("Btn_NextUpgrade");
        Engine.RunFor(0.9f);
        StaticVariables.mi_TotalCoins = coins;
        Engine.RunFor(0.8f); // the badge has counted to the balance
        return Store;
    }

    private static NoticeBanner Notice => Store.scr_Notice!;

    private static Text Shown(SceneObject badge) => badge.Transform.Find("CoinText")!.GetComponent<Text>()!;

    [Fact]
    public void Buy_without_enough_coins_says_so_with_the_way_to_more_which_opens_the_coin_store()
    {
        var store = OpenStoreOnShark2(300);
        int price = store.mi_SharkCost[1];
        Assert.False(Notice.SceneObject.ActiveSelf);

        Press("Btn_Buy");
        Assert.Equal(UpgradeManager.NotEnoughTitle, Notice.Current);
        Assert.Contains((price - 300).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Notice.Text_Body!.Value);
        Assert.True(Notice.mg_Action!.ActiveInHierarchy);
        Assert.Equal(300, StaticVariables.mi_TotalCoins);

        Press("Btn_NoticeCoins");
        Assert.False(Notice.SceneObject.ActiveSelf);
        Engine.RunFor(0.8f);
        Assert.True(store.mg_Store!.ActiveInHierarchy);
        Assert.Equal(System.Numerics.Vector3.One, store.mg_UIObjs[1]!.Transform.LocalScale);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_purchase_confirms_itself_and_the_badge_counts_the_coins_down_to_the_new_balance()
    {
        var store = OpenStoreOnShark2(4000);
        int price = store.mi_SharkCost[1];
        var badge = UiPress.Find("CoinBalance")!;
        Assert.Equal("4000", Shown(badge).Value);

        Press("Btn_Buy");
        Assert.Equal("HAMMERHEAD IS YOURS!", Notice.Current);
        Assert.False(Notice.mg_Action!.ActiveSelf);
        // The balance is written at once; the badge shows it counting, then settles on it.
        Assert.Equal((4000 - price).ToString(), badge.GetComponent<UpdateCoinCount>()!._CoinText!.Value);
        Engine.RunFor(0.25f);
        int during = int.Parse(Shown(badge).Value);
        Assert.InRange(during, 4000 - price + 1, 3999);
        Engine.RunFor(0.6f);
        Assert.Equal((4000 - price).ToString(), Shown(badge).Value);
        // The notice goes by itself.
        Engine.RunFor(3f);
        Assert.Null(Notice.Current);
        LogSink.AssertClean();
    }

    [Fact]
    public void The_gift_claim_confirms_itself_once_the_shark_is_unlocked()
    {
        var store = OpenStoreOnShark2(0);
        Press("Btn_StoreM");
        Engine.RunFor(0.6f);
        Press("Btn_Packs");
        Engine.RunFor(0.6f);
        Press("Btn_Youtube");
        Engine.RunFor(0.5f);
        Assert.Null(Notice.Current);
        Engine.RunFor(0.7f);
        Assert.Equal('1', StaticVariables.strUnlockedSharks[1]);
        Assert.Equal("HAMMERHEAD UNLOCKED!", Notice.Current);
        Assert.True(Notice.SceneObject.ActiveInHierarchy);
        Assert.Equal(2, store.mi_SharkID);
        LogSink.AssertClean();
    }
}
