/*
 * Fills the running record with sample goods, opens one of the town's item views on the dialog
 * fixture scene and drives it through its own click handlers until the wanted state shows. The
 * page methods at the end differ only in the Show value they hand to start, which launches a
 * ShopTour in Japanese. FixtureTour changes the scene first and then runs the tour, which calls
 * sample before open, so that the view opens over a filled record. Short waits between the steps
 * give views and dialogs time to appear before they are used.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Town;

namespace Game.Desktop.Gallery;

/// <summary>
/// The town's item screens over a sample record built from the shipped tables: the shop's buying view
/// with a few products counted, its purchase dialog, the item management with a refused move, and the
/// appraiser's result and the notice of pieces sold past 99.
/// </summary>
public static class ShopPage
{
    const string town = "commons:Assets/Archives/Commons/Prefabs/UIs/Town/";

    enum Show { Buy, Purchase, ItemManagement, Appraiser, AppraiserOver, Sale }

    sealed class ShopTour : FixtureTour
    {
        /// <summary>
        /// Set by start after the component has been added. The base routine yields at least one
        /// frame before it runs the tour, so the value is in place when the switch reads it.
        /// </summary>
        public Show show;

        protected override IEnumerator tour(UIRoot root)
        {
            var data = DataManager.instance!;
            var area = pageArea(root, "Shop page");

            var play = data.playData;
            sample(data, play);
            switch (show)
            {
                case Show.Buy:
                case Show.Purchase:
                {
                    var view = open<PurchaseView>(area, "PurchaseView");
                    yield return null;
                    var cells = view.scrollView!.cells.Where(c => c.gameObject.activeSelf).ToList();
                    // The first three active cells are counted 1, 5 and 9 times (i * 4 + 1), so
                    // the totals have differing amounts to add up. With fewer active cells the
                    // loop ends early.
                    for (int i = 0; i < 3 && i < cells.Count; i++)
                        for (int n = 0; n <= i * 4; n++) cells[i].countUp();
                    if (show == Show.Purchase)
                    {
                        yield return Wait.seconds(0.2f);
                        view.onClickBuy();
                    }
                    break;
                }
                case Show.Sale:
                {
                    var view = open<SaleView>(area, "SaleView");
                    yield return null;
                    foreach (var cell in view.scrollView!.cells.Where(c => c.gameObject.activeSelf).Take(2)) { cell.countUp(); cell.countUp(); }
                    break;
                }
                case Show.ItemManagement:
                {
                    var view = open<MyItemView>(area, "MyItemView");
                    yield return null;
                    // from the box into a bag that cannot take it all
                    view.onClickSwitchBox();
                    view.onChangeCategory(ItemCategory.Support);
                    yield return null;
                    // Thirty taps on each of the first two rows ask for far more than a bag filled
                    // by sample has room for, which is what gets the move refused.
                    foreach (var cell in view.scrollView!.cells.Where(c => c.gameObject.activeSelf).Take(2))
                        for (int n = 0; n < 30; n++) cell.countUp();
                    yield return Wait.seconds(0.2f);
                    view.onClickMove();
                    yield return Wait.seconds(0.3f);
                    // FirstOrDefault gives null when no such dialog is open, so the confirmation
                    // is pressed only after the isAlive check.
                    var dialog = root.dialogs.OfType<ItemManagementDialog>().FirstOrDefault();
                    if (dialog.isAlive()) dialog!.onClickYes();
                    break;
                }
                // Both cases choose every piece and have them identified. Appraiser stops at the
                // result dialog, while AppraiserOver also presses its OK, because the notice of
                // sold pieces comes after that dialog.
                case Show.Appraiser:
                case Show.AppraiserOver:
                {
                    var view = open<IdentificationView>(area, "IdentificationView");
                    yield return null;
                    view.onClickAll();
                    yield return Wait.seconds(0.2f);
                    view.onClickIdentify();
                    if (show == Show.AppraiserOver)
                    {
                        yield return Wait.seconds(0.3f);
                        var dialog = root.dialogs.OfType<IdentificationResultDialog>().FirstOrDefault();
                        if (dialog.isAlive()) dialog!.onClickOK();
                    }
                    break;
                }
            }
        }

        /// <summary>
        /// Loads the prefab called name from the town folder, which has to carry a T, and puts a
        /// copy under parent. A failed load throws and so ends the tour. Missing fonts are filled
        /// in before setup, and onOpened comes last, when the view is ready to be used.
        /// </summary>
        static T open<T>(Transform parent, string name) where T : AbstractFacilityView
        {
            var template = ResourceManager.instance!.load<T>(town + name + ".prefab", true)
                ?? throw new InvalidOperationException($"The view {name} did not load.");
            var view = Engine.Content.Template.instantiate(template, parent)!;
            UIFonts.fillMissing(view.gameObject);
            view.setup();
            view.onOpened();
            return view;
        }

        /// <summary>A player some way into the game: money, a bigger bag, a few stacks and unidentified finds.</summary>
        static void sample(DataManager data, PlayData play)
        {
            play.setMoney(48_250);
            // Sorted by id so that the same tables give the same sample on each run; the groups
            // and the First and Last picks below rely on this order.
            var rows = data.items.Values.Where(r => r.category is not (ItemCategory.Special or ItemCategory.Invalid or ItemCategory.Unidentified))
                .OrderBy(r => r.id).ToList();
            // The lowest-level bag upgrade goes in before the stacks, since the loop below checks
            // bagCapacity while it fills the bag.
            var bagUpgrade = data.items.Values.Where(r => r.type == ItemType.BagCapacity).OrderBy(r => r.level).FirstOrDefault();
            if (bagUpgrade != null) play.addSpecialItem(bagUpgrade);
            play.level = 12;
            foreach (var group in rows.GroupBy(r => r.category))
            {
                int i = 0;
                foreach (var row in group.Take(4))
                {
                    // Within a category the four rows ask for 1, 2, 1 and 2 pieces in the bag and
                    // 3, 7, 11 and 15 in the box.
                    var pieces = new[] { new ItemData(row, (uint)(1 + i % 2), true) };
                    // Keeps a margin of four in the bag: with a capacity of 20, a total of 16
                    // still lets pieces in, but at 17 the count drops to zero. That leaves room
                    // for the unidentified finds added further down.
                    if (play.itemsInBag.totalCount + 4 > play.bagCapacity) pieces[0].count = 0;
                    // An empty result from canBringItemsTo means that nothing stands against the
                    // move, so only then is the bag filled.
                    if (play.canBringItemsTo(pieces, ItemRepository.Bag).Count == 0) play.itemsInBag.addIdentifiedItem(row, pieces[0].count);
                    play.itemsInBox.addIdentifiedItem(row, (uint)(3 + 4 * i));
                    i++;
                }
            }
            // finds of a kind the box nearly holds 99 of, and two more in the bag
            var common = rows.First(r => r.category == ItemCategory.Support);
            // Tops the kind up to 98: a box that held none before the loop has 3 by now, so 95 are
            // added. The three unidentified pieces that follow would make 101 once identified,
            // past the limit of 99, which AppraiserOver needs. The box must not hold more than 98
            // of the kind beforehand.
            play.itemsInBox.addIdentifiedItem(common, 98 - play.itemsInBox.getIdentifiedItemCount(common.key));
            for (int i = 0; i < 3; i++) play.itemsInBox.addNewUnidentifiedItem(common);
            // The first attack item and the item with the highest id go into the bag unidentified,
            // or into the box if the bag refuses them.
            foreach (var find in new[] { rows.First(r => r.category == ItemCategory.Attack), rows.Last() })
                if (play.canBringItemsTo(new[] { new ItemData(find, false) }, ItemRepository.Bag).Count == 0) play.itemsInBag.addNewUnidentifiedItem(find);
                else play.itemsInBox.addNewUnidentifiedItem(find);
            // Marks a single group as new, that of the first product with a group name and its
            // sold flag set; the break keeps the others unmarked.
            foreach (var product in data.products)
                if (product.group.Length > 0 && product.sold) { play.newProductGroups.Add(product.group); break; }
        }
    }

    static void start(Show show) => FixtureTour.start<ShopTour>("Shop tour", SystemLanguage.Japanese).show = show;

    [GalleryPage("shop-buy", "the shop's buying view with products counted, a new mark and the totals")]
    static void buildBuy(Scene scene) => start(Show.Buy);

    [GalleryPage("shop-purchase", "the purchase dialog over the buying view")]
    static void buildPurchase(Scene scene) => start(Show.Purchase);

    [GalleryPage("shop-sell", "the selling view with two rows counted")]
    static void buildSell(Scene scene) => start(Show.Sale);

    [GalleryPage("item-management", "the item management with a refused move into the bag and its reasons")]
    static void buildItemManagement(Scene scene) => start(Show.ItemManagement);

    [GalleryPage("appraiser", "the appraiser with every piece chosen and the identification result")]
    static void buildAppraiser(Scene scene) => start(Show.Appraiser);

    [GalleryPage("appraiser-over", "the notice of identified pieces sold because their kind would pass 99")]
    static void buildAppraiserOver(Scene scene) => start(Show.AppraiserOver);
}
