/*
 * Builds both panels under the given root, hands their roots and question texts to a new
 * PurchaseQuestion component and binds the four buttons to its methods, so this class keeps no
 * state and the returned component answers the clicks.
 */
using Zephyrdale.Engine;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Content.Frontend;

/// <summary>The purchase question's two panels over a screen: the confirmation and the short-of-money notice.</summary>
public static class PurchaseQuestionLayout
{
    public static PurchaseQuestion Build(Transform root, SceneObject? shop)
    {
        var confirm = ConfirmPanel.Build(root, "BuyQuestion", "Buy?", string.Empty, "Buy", "Not now", UiKit.Sunset);
        var shortOf = ConfirmPanel.Build(root, "ShortOfMoney", "Not enough", string.Empty, "Open the shop", "Not now", UiKit.Berry);
        // The component sits on its own object, outside both panels, so hiding either panel does
        // not switch it off with them.
        var question = new SceneObject("PurchaseQuestion").AddComponent<PurchaseQuestion>();
        question.ConfirmPanel = confirm.Root;
        question.ConfirmText = confirm.Question;
        question.ShortPanel = shortOf.Root;
        question.ShortText = shortOf.Question;
        question.ShopPanel = shop;
        confirm.Yes.OnClick.Persistent.Add(question.Confirm);
        confirm.No.OnClick.Persistent.Add(question.Decline);
        shortOf.Yes.OnClick.Persistent.Add(question.OpenShop);
        shortOf.No.OnClick.Persistent.Add(question.Decline);
        return question;
    }
}
