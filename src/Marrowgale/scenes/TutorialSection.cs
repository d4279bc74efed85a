/*
 * Builds the tutorial section from the page list in the menu catalogue. Build gets the section
 * from the menu, adds a sliding parchment panel, and fills a selector with one box per page. The
 * view keeps the header, the panel's tween and the selector, while each page keeps its own picture
 * and text.
 */
using Keel;
using Keel.UI;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>The tutorial: the rules as illustrated pages, each page's text beside its own picture, turned with arrows.</summary>
public static class TutorialSection
{
    public static TutorialController Build(MainMenuScene menu, AbstractMenuController back)
    {
        TutorialController controller = menu.Section<TutorialContainer, TutorialController>("TutorialContainer",
            MainMenuScene.TutorialPlace, back, out UiNode node, out TutorialContainer view);
        view.headerContainer = node.Header("S-Title_Tutorial", view.BackPress, out _).GameObject;

        UiNode panel = node.Panel("Pages Panel", p => p.Anchor(Top, Stretch).Height(1560).Inset(30, 250, 30, 0)).Skin(MenuLook.Pic("ui/panel_parchment"), borderScale: 0.8f);
        // The negative height brings the panel in from below.
        view.panelTween = MenuLook.SlideIn(panel, new Vector2(0f, -1900f), 0.35f);
        IReadOnlyList<(string Text, string Picture)> pages = MenuCatalogue.Standard.TutorialPages;
        panel.Selector("Pages", s => s.Stretch().Inset(30, 40, 30, 40), box =>
        {
            // Pages are added in catalogue order, which is the order they are turned in.
            for (int i = 0; i < pages.Count; i++)
            {
                UiNode page = box.Box("Page " + (i + 1), p => p.Stretch());
                TutorialPageContainer pageView = page.GameObject.AddComponent<TutorialPageContainer>();
                page.Image("Screenshot", MenuPictures.Load(pages[i].Picture), b => b.Anchor(Top, Center).Size(960, 640).At(0, -10).Raycast(false)).Bind(out Image picture);
                // The picture ends at 650, so the text starts at 700; the 190 below keeps it clear
                // of the arrows.
                page.Label("Text", pages[i].Text, t => t.Stretch().Inset(50, 700, 50, 190).FontSize(56).Align(TextAnchor.UpperCenter).Color(MenuLook.Ink)).Bind(out Text text);
                pageView.screenshot = picture;
                pageView.tutorialText = text;
            }
        }, selector =>
        {
            // Turning stops at the first and last page instead of wrapping round.
            selector.circular = false;
            selector.paginationEnabled = true;
        }).Children(s =>
        {
            UISelector selector = MenuLook.PageControls(s, 28f, 130f, b => b.Anchor(Bottom, Left).At(20, 0), b => b.Anchor(Bottom, Right).At(-20, 0));
            view.pageSelector = selector;
        });
        return controller;
    }
}
