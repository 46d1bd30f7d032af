"""Writes the layouts of the town's item screens (views, rows and dialogs) into the commons archive's
sources. Run it after changing a layout here: python3 tools/town-layouts/gen_town_layouts.py"""
import json, os
ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..",
                    "content/archives/commons/Assets/Archives/Commons/Prefabs/UIs/")
C = "commons:Assets/Archives/Commons/Prefabs/UIs/"
DARK = "#3A2A1AFF"; MID = "#7A5A3AFF"; WHITE = "#FFFFFFFF"; ACCENT = "#B03A2EFF"

def rt(amin, amax, pivot, pos, size):
    return {"type": "RectTransform", "fields": {"anchorMin": list(amin), "anchorMax": list(amax), "pivot": list(pivot), "anchoredPosition": list(pos), "sizeDelta": list(size)}}
def tl(x, y, w, h): return rt((0,1),(0,1),(0,1),(x,-y),(w,h))
def top(cx, y, w, h): return rt((0.5,1),(0.5,1),(0.5,1),(cx,-y),(w,h))
def bot(cx, y, w, h): return rt((0.5,0),(0.5,0),(0.5,0),(cx,y),(w,h))
def stretch(l=0, b=0, r=0, t=0): return rt((0,0),(1,1),(0.5,0.5),((l-r)/2,(b-t)/2),(-(l+r),-(b+t)))
def vband(w, topOff, botOff):  # centred column stretched between offsets from the top and the bottom
    return rt((0.5,0),(0.5,1),(0.5,0.5),(0,(botOff-topOff)/2),(w,-(topOff+botOff)))

def node(name, transform, components=None, children=None, active=None):
    n = {"name": name, "transform": transform}
    if components: n["components"] = components
    if children: n["children"] = children
    if active is not None: n["active"] = active
    return n

def ref(path, as_=None):
    r = {"ref": path}
    if as_: r["as"] = as_
    return r
def asset(path, as_=None):
    r = {"asset": path}
    if as_: r["as"] = as_
    return r

def textc(size=26, align="MiddleLeft", color=DARK, text=None):
    f = {"fontSize": size, "alignment": align, "color": color, "raycastTarget": False, "horizontalOverflow": "Wrap", "verticalOverflow": "Truncate"}
    if text is not None: f["text"] = text
    return {"type": "Text", "fields": f}
def locale(cat, key): return {"type": "LocaleSetter", "fields": {"_category": cat, "_key": key}}
def text(name, transform, size=26, align="MiddleLeft", color=DARK, key=None, cat="Commons", value=None):
    comps = [textc(size, align, color, value)]
    if key: comps.append(locale(cat, key))
    return node(name, transform, comps)
def image(sprite=None, sliced=True, color=None, raycast=False, enabled=None):
    f = {"raycastTarget": raycast}
    if sprite: f["sprite"] = asset(sprite)
    if sliced and sprite: f["type"] = "Sliced"
    if color: f["color"] = color
    c = {"type": "Image", "fields": f}
    if enabled is not None: c["enabled"] = enabled
    return c
def button(name, transform, label_key, sprite="Sprites/UI/button_blue", label_color=WHITE, size=30, custom=None, label_value=None):
    comps = [image(sprite, raycast=True), custom or {"type": "UiButton"}]
    lab = text("Label", stretch(), size, "MiddleCenter", label_color, key=label_key, value=label_value)
    return node(name, transform, comps, [lab])
def count_button(name, transform, sign):
    custom = {"type": "CustomButton", "fields": {"_holdParm": {"holdable": True, "repeatable": True, "delay": 0.5, "interval": 0.12}}}
    return button(name, transform, None, "Sprites/UI/button", DARK, 40, custom, sign)

def write(rel, rootnode):
    path = ROOT + rel
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump({"format": 1, "root": rootnode}, f, ensure_ascii=False, indent=1)
        f.write("\n")

# ------------------------------------------------------------------ category tab
write("Town/CategoryTab.prefab", node("CategoryTab", tl(0,0,128,72),
    [image("Sprites/UI/tab_off", raycast=True), {"type": "UiButton", "fields": {"transition": "None"}},
     {"type": "CategoryTab", "fields": {"_root": ref(""), "_background": ref("", "Image"), "_nameImage": ref("Name", "Image"),
        "_selectedSprite": asset("Sprites/UI/tab_on"), "_unselectedSprite": asset("Sprites/UI/tab_off"),
        "_sprites": {k: asset("Sprites/UI/Categories/" + k) for k in ["attack","support","interference","accessory","unidentified","special"]}}}],
    [node("Name", rt((0.5,0.5),(0.5,0.5),(0.5,0.5),(0,0),(48,48)), [image(None, sliced=False)])]))

def tab_group(y, w=700):
    return node("Tabs", top(0, y, w, 72), [{"type": "HorizontalStack", "fields": {"spacing": 6, "childAlignment": "MiddleCenter"}},
        {"type": "CategoryTabGroup", "fields": {"_tabRoot": ref("Tabs"), "_tabPrefab": asset(C + "Town/CategoryTab.prefab", "CategoryTab")}}])

def scroll_list(name, typ, cell_path, cell_type, w, topOff, botOff, spacing=8, extra=None):
    fields = {"_cellPrefab": asset(C + cell_path, cell_type), "_spacing": spacing}
    if extra: fields.update(extra)
    return node(name, vband(w, topOff, botOff),
        [image("Sprites/UI/white", color="#00000018", raycast=True), {"type": "RectMask"},
         {"type": "CustomScrollRect", "fields": {"content": ref(name + "/Content", "RectTransform"), "horizontal": False}},
         {"type": typ, "fields": fields}],
        [node("Content", rt((0,1),(1,1),(0.5,1),(0,0),(0,0)))])

# ------------------------------------------------------------------ header of the bag and the box
def header(y, with_box=True):
    kids = []
    def pair(x, label_key, count, cap):
        kids.append(text(count + "Label", tl(x, 0, 110, 40), 22, "MiddleLeft", MID, key=label_key))
        kids.append(text(count, tl(x + 100, 0, 70, 40), 28, "MiddleRight"))
        kids.append(text(count + "Slash", tl(x + 172, 0, 20, 40), 26, "MiddleCenter", MID, value="/"))
        kids.append(text(cap, tl(x + 192, 0, 70, 40), 28, "MiddleLeft"))
    pair(10, "ui_bag", "BagCount", "BagCapacity")
    if with_box: pair(260, "ui_box", "BoxCount", "BoxCapacity")
    kids.append(text("CostLabel", tl(10, 44, 110, 40), 22, "MiddleLeft", MID, key="ui_cost"))
    kids.append(text("Cost", tl(110, 44, 70, 40), 28, "MiddleRight"))
    kids.append(text("CostSlash", tl(182, 44, 20, 40), 26, "MiddleCenter", MID, value="/"))
    kids.append(text("MaxCost", tl(202, 44, 70, 40), 28, "MiddleLeft"))
    return node("Header", top(0, y, 700, 90), [image("Sprites/UI/cell")], kids)

def header_refs(p="Header/"):
    return {"_posessionCountInBagText": ref(p+"BagCount","Text"), "_posessionCapacityInBagText": ref(p+"BagCapacity","Text"),
            "_posessionCountInBoxText": ref(p+"BoxCount","Text"), "_posessionCapacityInBoxText": ref(p+"BoxCapacity","Text"),
            "_costText": ref(p+"Cost","Text"), "_maxCostText": ref(p+"MaxCost","Text")}

def switch_buttons(y):
    return [button("BagButton", top(-176, y, 340, 76), "ui_bag", "Sprites/UI/button", DARK, 30),
            button("BoxButton", top(176, y, 340, 76), "ui_box", "Sprites/UI/button", DARK, 30)]

def totals(y, with_price, price_key="ui_price"):
    kids = [text("CountLabel", tl(14, 8, 100, 40), 22, "MiddleLeft", MID, key="ui_count"),
            text("Count", tl(100, 8, 90, 40), 30, "MiddleRight"),
            text("CostLabel", tl(214, 8, 100, 40), 22, "MiddleLeft", MID, key="ui_cost"),
            text("Cost", tl(300, 8, 90, 40), 30, "MiddleRight")]
    if with_price:
        kids += [text("PriceLabel", tl(414, 8, 100, 40), 22, "MiddleLeft", MID, key=price_key),
                 text("Price", tl(480, 8, 200, 40), 30, "MiddleRight")]
    return node("Totals", bot(0, y, 700, 56), [image("Sprites/UI/cell")], kids)

# ------------------------------------------------------------------ cells
def item_cell_nested():
    return {"template": C + "Items/CommonItemCell.prefab", "name": "ItemCell", "transform": {"fields": {"anchoredPosition": [0, 0]}}}

def counter(x):
    return [count_button("CountUp", tl(x, 6, 124, 58), "+"),
            node("CountFrame", tl(x, 68, 124, 44), [image("Sprites/UI/frame_dialog")], [text("Count", stretch(), 32, "MiddleCenter")]),
            count_button("CountDown", tl(x, 116, 124, 58), "−")]

def held_row(y, x=14):
    return [node("InBag", tl(x, y, 200, 36), None, [text("Label", tl(0,0,100,36), 20, "MiddleLeft", MID, key="ui_bag"), text("Value", tl(90,0,70,36), 24, "MiddleRight")]),
            node("InBox", tl(x + 180, y, 200, 36), None, [text("Label", tl(0,0,100,36), 20, "MiddleLeft", MID, key="ui_box"), text("Value", tl(90,0,70,36), 24, "MiddleRight")])]

def my_item_cell(name, typ, with_price):
    kids = [item_cell_nested(), node("DetailButton", tl(8, 8, 112, 112), [image("Sprites/UI/white", color="#00000000", raycast=True), {"type": "UiButton", "fields": {"transition": "None"}}])]
    kids += held_row(134)
    if with_price:
        kids += [text("PriceLabel", tl(380, 134, 80, 36), 20, "MiddleLeft", MID, key="ui_price"), text("Price", tl(440, 134, 110, 36), 24, "MiddleRight")]
    kids += counter(570)
    fields = {"_itemCell": ref("ItemCell", "CommonItemCell"), "_countInBagRoot": ref("InBag"), "_countInBagText": ref("InBag/Value", "Text"),
              "_countInBoxRoot": ref("InBox"), "_countInBoxText": ref("InBox/Value", "Text"), "_countText": ref("CountFrame/Count", "Text"),
              "_countUpButton": ref("CountUp", "CustomButton"), "_countDownButton": ref("CountDown", "CustomButton"), "_detailButton": ref("DetailButton", "UiButton")}
    if with_price: fields["_priceText"] = ref("Price", "Text")
    write("Town/" + name + ".prefab", node(name, tl(0, 0, 700, 178),
        [image("Sprites/UI/cell"), {"type": "CanvasGroup"}, {"type": typ, "fields": fields}], kids))

my_item_cell("MyItemCell", "MyItemCell", False)
my_item_cell("SaleCell", "SaleCell", True)

# purchase cell: price, held counts (hidden for bag upgrades), new and sold-out marks
pkids = [item_cell_nested(), node("DetailButton", tl(8, 8, 112, 112), [image("Sprites/UI/white", color="#00000000", raycast=True), {"type": "UiButton", "fields": {"transition": "None"}}]),
         node("Possession", tl(0, 0, 560, 178), None, held_row(134)),
         text("PriceLabel", tl(380, 134, 80, 36), 20, "MiddleLeft", MID, key="ui_price"), text("Price", tl(440, 134, 110, 36), 24, "MiddleRight")]
pkids += counter(570)
pkids += [node("New", tl(4, 4, 70, 30), [image("Sprites/UI/button_red")], [text("Label", stretch(), 18, "MiddleCenter", WHITE, key="ui_new")]),
          node("SoldOut", tl(566, 6, 132, 168), [image("Sprites/UI/white", color="#3A2A1AD0", raycast=True)], [text("Label", stretch(), 28, "MiddleCenter", WHITE, key="ui_sold_out")])]
write("Town/PurchaseCell.prefab", node("PurchaseCell", tl(0, 0, 700, 178),
    [image("Sprites/UI/cell"), {"type": "CanvasGroup"}, {"type": "PurchaseCell", "fields": {
        "_itemCell": ref("ItemCell", "CommonItemCell"), "_priceText": ref("Price", "Text"), "_possessionRoot": ref("Possession"),
        "_countInBagText": ref("Possession/InBag/Value", "Text"), "_countInBoxText": ref("Possession/InBox/Value", "Text"),
        "_countText": ref("CountFrame/Count", "Text"), "_newIndicator": ref("New"), "_soldOutIndicator": ref("SoldOut"),
        "_countUpButton": ref("CountUp", "CustomButton"), "_countDownButton": ref("CountDown", "CustomButton"), "_detailButton": ref("DetailButton", "UiButton")}}],
    pkids))

# appraiser cell: tap to choose, the icon for the details
ikids = [node("Check", stretch(), [image("Sprites/UI/cell_selected", enabled=False)]),
         node("IconRoot", tl(16, 16, 96, 96)),
         node("DetailButton", tl(16, 16, 96, 96), [image("Sprites/UI/white", color="#00000000", raycast=True), {"type": "UiButton", "fields": {"transition": "None"}}]),
         text("Name", tl(128, 12, 330, 44), 28),
         text("CostLabel", tl(128, 66, 90, 40), 20, "MiddleLeft", MID, key="ui_cost"), text("Cost", tl(200, 66, 60, 40), 26, "MiddleRight"),
         text("FeeLabel", tl(300, 66, 110, 40), 20, "MiddleLeft", MID, key="ui_fee"), text("Fee", tl(390, 66, 120, 40), 26, "MiddleRight"),
         node("InBag", tl(540, 34, 140, 60), [image("Sprites/UI/button")], [text("Label", stretch(), 24, "MiddleCenter", DARK, key="ui_bag")]),
         node("InBox", tl(540, 34, 140, 60), [image("Sprites/UI/button_blue")], [text("Label", stretch(), 24, "MiddleCenter", WHITE, key="ui_box")])]
write("Town/IdentificationCell.prefab", node("IdentificationCell", tl(0, 0, 700, 128),
    [image("Sprites/UI/cell", raycast=True), {"type": "CanvasGroup"}, {"type": "UiButton", "fields": {"transition": "None"}},
     {"type": "IdentificationCell", "fields": {"_selectable": True,
        "_icon": {"_root": ref("IconRoot"), "_prefab": asset(C + "Items/ItemIcon.prefab", "ItemIcon")},
        "_nameText": ref("Name", "Text"), "_costText": ref("Cost", "Text"), "_priceText": ref("Fee", "Text"), "_checkImage": ref("Check", "Image"),
        "_bagIndicators": [ref("InBag", "RectTransform")], "_boxIndicators": [ref("InBox", "RectTransform")],
        "_switchButton": ref("", "UiButton"), "_detailButton": ref("DetailButton", "UiButton")}}], ikids))

# ------------------------------------------------------------------ views
HEAD_Y = 12
def view_root(name, typ, fields, kids, bg="Sprites/UI/frame_panel"):
    write("Town/" + name + ".prefab", node(name, stretch(), [image(bg, raycast=True), {"type": typ, "fields": fields}], kids))

# item management
kids = [header(HEAD_Y)] + switch_buttons(112) + [tab_group(198),
        scroll_list("List", "MyItemScrollView", "Town/MyItemCell.prefab", "MyItemCell", 700, 282, 190),
        totals(118, False),
        button("MoveButton", bot(0, 16, 420, 92), None, label_value="")]
f = header_refs(); f.update({"_categoryTabGroup": ref("Tabs", "CategoryTabGroup"), "_scrollView": ref("List", "MyItemScrollView"),
    "_totalCountText": ref("Totals/Count", "Text"), "_totalCostText": ref("Totals/Cost", "Text"), "_background": ref("", "Image"),
    "_backgroundInBag": asset("Sprites/UI/frame_panel"), "_backgroundInBox": asset("Sprites/UI/frame_window"),
    "_bagButtonImage": ref("BagButton", "Image"), "_boxButtonImage": ref("BoxButton", "Image"), "_unselectedButtonColor": "#8C8C8CFF",
    "_moveButtonText": ref("MoveButton/Label", "Text"),
    "_bagButton": ref("BagButton", "UiButton"), "_boxButton": ref("BoxButton", "UiButton"), "_moveButton": ref("MoveButton", "UiButton")})
view_root("MyItemView", "MyItemView", f, kids)

# selling
kids = [header(HEAD_Y)] + switch_buttons(112) + [tab_group(198),
        scroll_list("List", "SaleScrollView", "Town/SaleCell.prefab", "SaleCell", 700, 282, 190),
        totals(118, True, "ui_sale_total"), button("SellButton", bot(0, 16, 420, 92), "ui_sell")]
f = header_refs(); f.update({"_categoryTabGroup": ref("Tabs", "CategoryTabGroup"), "_scrollView": ref("List", "SaleScrollView"),
    "_totalCountText": ref("Totals/Count", "Text"), "_totalCostText": ref("Totals/Cost", "Text"), "_totalPriceText": ref("Totals/Price", "Text"),
    "_background": ref("", "Image"), "_backgroundInBag": asset("Sprites/UI/frame_panel"), "_backgroundInBox": asset("Sprites/UI/frame_window"),
    "_bagButtonImage": ref("BagButton", "Image"), "_boxButtonImage": ref("BoxButton", "Image"), "_unselectedButtonColor": "#8C8C8CFF",
    "_bagButton": ref("BagButton", "UiButton"), "_boxButton": ref("BoxButton", "UiButton"), "_sellButton": ref("SellButton", "UiButton")})
view_root("SaleView", "SaleView", f, kids)

# buying
kids = [header(HEAD_Y), tab_group(112),
        scroll_list("List", "PurchaseScrollView", "Town/PurchaseCell.prefab", "PurchaseCell", 700, 196, 190),
        totals(118, True), button("BuyButton", bot(0, 16, 420, 92), "ui_buy")]
f = header_refs(); f.update({"_categoryTabGroup": ref("Tabs", "CategoryTabGroup"), "_scrollView": ref("List", "PurchaseScrollView"),
    "_totalCountText": ref("Totals/Count", "Text"), "_totalCostText": ref("Totals/Cost", "Text"), "_totalPriceText": ref("Totals/Price", "Text"),
    "_buyButton": ref("BuyButton", "UiButton")})
view_root("PurchaseView", "PurchaseView", f, kids)

# appraiser
head = node("Header", top(0, HEAD_Y, 700, 56), [image("Sprites/UI/cell")],
    [text("BagLabel", tl(14, 8, 120, 40), 22, "MiddleLeft", MID, key="ui_bag"), text("BagCount", tl(110, 8, 70, 40), 28, "MiddleRight"),
     text("BoxLabel", tl(254, 8, 120, 40), 22, "MiddleLeft", MID, key="ui_box"), text("BoxCount", tl(350, 8, 70, 40), 28, "MiddleRight")])
allb = node("AllButton", top(180, 80, 340, 76), [image("Sprites/UI/button", raycast=True), {"type": "UiButton"}],
    [node("Indicator", tl(14, 14, 48, 48), [image("Sprites/UI/cell_selected", enabled=False)]), text("Label", tl(64, 0, 270, 76), 28, "MiddleCenter", DARK, key="ui_select_all")])
tot = node("Totals", bot(0, 118, 700, 56), [image("Sprites/UI/cell")],
    [text("CountLabel", tl(14, 8, 100, 40), 22, "MiddleLeft", MID, key="ui_count"), text("Count", tl(100, 8, 90, 40), 30, "MiddleRight"),
     text("CostLabel", tl(214, 8, 100, 40), 22, "MiddleLeft", MID, key="ui_cost"), text("Cost", tl(300, 8, 90, 40), 30, "MiddleRight"),
     text("FeeLabel", tl(414, 8, 100, 40), 22, "MiddleLeft", MID, key="ui_fee"), text("Fee", tl(480, 8, 200, 40), 30, "MiddleRight")])
kids = [head, allb, scroll_list("List", "IdentificationScrollView", "Town/IdentificationCell.prefab", "IdentificationCell", 700, 170, 190, 6, {"_exclusiveSelection": False}),
        tot, button("IdentifyButton", bot(0, 16, 420, 92), "ui_identify")]
view_root("IdentificationView", "IdentificationView", {"_posessionCountInBagText": ref("Header/BagCount", "Text"), "_posessionCountInBoxText": ref("Header/BoxCount", "Text"),
    "_scrollView": ref("List", "IdentificationScrollView"), "_totalCountText": ref("Totals/Count", "Text"), "_totalCostText": ref("Totals/Cost", "Text"),
    "_totalPriceText": ref("Totals/Fee", "Text"), "_selectedAllIndicator": ref("AllButton/Indicator", "Image"),
    "_identifyButton": ref("IdentifyButton", "UiButton"), "_allButton": ref("AllButton", "UiButton")}, kids)

# ------------------------------------------------------------------ dialogs
def dialog(name, typ, frame, w, h, fields, kids):
    fields = dict(fields)
    fields["_frame"] = {"_root": ref("Frame"), "_prefab": asset(C + "Frames/" + frame + ".prefab", frame)}
    write("Dialogs/" + name + ".prefab", node(name, rt((0.5,0.5),(0.5,0.5),(0.5,0.5),(0,0),(w,h)),
        [{"type": "CanvasGroup"}, {"type": typ, "fields": fields}],
        [node("Frame", stretch())] + kids))

def dialog_list(y, h, w=580):
    return node("List", rt((0.5,1),(0.5,1),(0.5,1),(0,-y),(w,h)),
        [image("Sprites/UI/white", color="#00000014", raycast=True), {"type": "RectMask"},
         {"type": "CustomScrollRect", "fields": {"content": ref("List/Content", "RectTransform"), "horizontal": False}},
         {"type": "ItemSimpleScrollView", "fields": {"_cellPrefab": asset(C + "Items/ItemSimpleCell.prefab", "ItemSimpleCell"), "_spacing": 6,
            "_padding": {"left": 10, "right": 10, "top": 8, "bottom": 8}}}],
        [node("Content", rt((0,1),(1,1),(0.5,1),(0,0),(0,0)))])

def label_value(prefix, y, label_key, w=580):
    return [text(prefix + "Label", rt((0.5,1),(0.5,1),(0.5,1),(-w/4,-y),(w/2,44)), 24, "MiddleLeft", MID, key=label_key),
            text(prefix, rt((0.5,1),(0.5,1),(0.5,1),(w/4,-y),(w/2,44)), 30, "MiddleRight")]

dialog("ItemManagementDialog", "ItemManagementDialog", "CommonYesNoDialogFrame", 660, 900,
    {"_scrollView": ref("List", "ItemSimpleScrollView"), "_messageText": ref("Message", "Text"),
     "_totalCountText": ref("Count", "Text"), "_totalCostText": ref("Cost", "Text")},
    [text("Message", rt((0.5,1),(0.5,1),(0.5,1),(0,-110),(580,80)), 26, "MiddleCenter"), dialog_list(200, 420)]
    + label_value("Count", 636, "ui_count") + label_value("Cost", 686, "ui_cost"))

dialog("ItemManagementErrorDialog", "ItemManagementErrorDialog", "CommonSimpleDialogFrame", 640, 560,
    {"_messageText": ref("Message", "Text"), "_errorText": ref("ErrorFrame/Error", "Text")},
    [text("Message", rt((0.5,1),(0.5,1),(0.5,1),(0,-110),(560,80)), 26, "MiddleCenter"),
     node("ErrorFrame", rt((0.5,1),(0.5,1),(0.5,1),(0,-200),(560,200)), [image("Sprites/UI/cell")],
        [text("Error", stretch(20, 10, 20, 10), 26, "MiddleLeft", ACCENT)])])

dialog("PurchaseDialog", "PurchaseDialog", "CommonYesNoDialogFrame", 660, 940,
    {"_scrollView": ref("List", "ItemSimpleScrollView"), "_totalPriceText": ref("Price", "Text"),
     "_bagButtonImage": ref("BagButton", "Image"), "_boxButtonImage": ref("BoxButton", "Image"), "_unselectedButtonColor": "#8C8C8CFF",
     "_bagButton": ref("BagButton", "UiButton"), "_boxButton": ref("BoxButton", "UiButton")},
    [dialog_list(110, 440)] + label_value("Price", 566, "ui_total")
    + [button("BagButton", rt((0.5,1),(0.5,1),(0.5,1),(-145,-630),(270,76)), "ui_to_bag", "Sprites/UI/button", DARK, 28),
       button("BoxButton", rt((0.5,1),(0.5,1),(0.5,1),(145,-630),(270,76)), "ui_to_box", "Sprites/UI/button", DARK, 28)])

dialog("SaleDialog", "SaleDialog", "CommonYesNoDialogFrame", 660, 840,
    {"_scrollView": ref("List", "ItemSimpleScrollView"), "_totalPriceText": ref("Price", "Text")},
    [dialog_list(110, 460)] + label_value("Price", 590, "ui_sale_total"))

dialog("IdentificationResultDialog", "IdentificationResultDialog", "CommonSimpleDialogFrame", 660, 760,
    {"_scrollView": ref("List", "ItemSimpleScrollView")}, [dialog_list(110, 470)])

dialog("IdentificationCountOverDialog", "IdentificationCountOverDialog", "CommonSimpleDialogFrame", 660, 860,
    {"_scrollView": ref("List", "ItemSimpleScrollView"), "_messageText": ref("Message", "Text"), "_totalPriceText": ref("Price", "Text")},
    [text("Message", rt((0.5,1),(0.5,1),(0.5,1),(0,-106),(580,100)), 24, "MiddleCenter"), dialog_list(214, 360)]
    + label_value("Price", 590, "ui_sale_total"))
print("written")
