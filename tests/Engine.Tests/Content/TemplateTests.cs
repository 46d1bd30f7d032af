/*
 * Tests how prefab, data asset and UI template files become objects, and how Template.instantiate
 * copies those objects. A load through the store gives a prototype, which runs no hooks, while a
 * copy placed in the scene is live and runs them. Most tests share the panel text through
 * withPanel, then check that references inside a template lead into the same copy while assets and
 * other templates are shared. The table badTemplates feeds the strict loader broken files and
 * states where and how each must be reported.
 */
using System.Numerics;
using Engine;
using Engine.Content;

namespace Engine.Tests.Content;

public class TemplateTests
{
    /// <summary>
    /// Holds one example of each field kind the tests compare. A "ref" is a path of names from the
    /// template's root, and "as" picks a component on the object found there. The entry "two"
    /// leaves out weight and target, and Hidden is inactive, so the tests can also look at defaults
    /// and delayed creation. Changing a value here breaks assertions in several tests.
    /// </summary>
    const string panel = """
    { "format": 1,
      "root": { "name": "Panel",
        "components": [ { "type": "TplPanel", "fields": {
            "_frame": { "ref": "Frame" },
            "_label": { "ref": "Frame/Label", "as": "TplLabel" },
            "_count": 7, "_title": "Hello", "_mode": "Fast", "_flags": "A|B",
            "_tint": [1, 0.5, 0, 1], "_size": [320, 200], "_steps": [1, 2, 3],
            "_entries": [ { "label": "one", "weight": 2, "target": { "ref": "Frame" } }, { "label": "two" } ],
            "_onClick": [ { "ref": "Frame/Label", "as": "TplLabel", "method": "onPressed" },
                          { "ref": "Frame/Label", "as": "TplLabel", "method": "onNamed", "arg": "ok" } ],
            "_icon": { "asset": "Sprites/icon" } } } ],
        "children": [
          { "name": "Frame", "transform": { "fields": { "localPosition": [10, 20, 0] } },
            "children": [ { "name": "Label", "components": [ { "type": "TplLabel", "fields": { "_text": "hi" } } ] } ] },
          { "name": "Hidden", "active": false, "components": [ { "type": "TplPanel" } ] } ] } }
    """;

    /// <summary>
    /// The icon has to exist, because the panel refers to it and an unresolved asset is a load
    /// error. The caller disposes the fixture.
    /// </summary>
    static ContentFixture withPanel()
    {
        var f = new ContentFixture();
        f.write("Sprites/icon.png", ContentFixture.png(4, 4));
        f.write("Prefabs/Panel.prefab", panel);
        return f;
    }

    [Fact]
    public void loading_builds_an_inert_prototype_with_the_data_and_the_defaults()
    {
        using var f = withPanel();
        var proto = f.store.load<GameObject>("Prefabs/Panel")!;
        Assert.True(proto.isPrototype);
        // The template holds two TplPanels, so a hook run during loading would show up here.
        Assert.Empty(TplPanel.log.value);
        Assert.Empty(f.host.runtime.activeScene.rootObjects);
        var p = proto.getComponent<TplPanel>()!;
        // The text "A|B" is read as both flags combined, the value 3.
        Assert.Equal((7, "Hello", TplMode.Fast, TplFlags.A | TplFlags.B), (p._count, p._title, p._mode, p._flags));
        Assert.Equal(1.5f, p._speed); // not in the data: the initialiser holds
        Assert.Equal(new Color(1, 0.5f, 0, 1), p._tint);
        Assert.Equal(new Vector2(320, 200), p._size);
        Assert.Equal(new[] { 1, 2, 3 }, p._steps);
        // The second entry gives no weight and so keeps the 1 set by the initialiser of TplEntry:
        // defaults also hold for objects inside lists.
        Assert.Equal(("one", 2, "two", 1), (p._entries[0].label, p._entries[0].weight, p._entries[1].label, p._entries[1].weight));
        Assert.Equal(new Vector3(10, 20, 0), p._frame!.transform.localPosition);
        Assert.Same(f.store.load<Sprite>("Sprites/icon"), p._icon);
        Assert.Same(proto, f.store.load<GameObject>("Prefabs/Panel")); // one object per path while loaded
        Assert.Same(p, f.store.load<TplPanel>("Prefabs/Panel"));        // a component type gives the root's component
        // Neither object has a name: the root falls back to the file name, and the empty child to
        // "GameObject".
        f.write("Prefabs/Nameless.prefab", """{ "root": { "children": [ {} ] } }""");
        var nameless = f.store.load<GameObject>("Prefabs/Nameless")!;
        Assert.Equal(("Nameless", "GameObject"), (nameless.name, nameless.transform.getChild(0).gameObject.name)); // the root takes the file's name
    }

    [Fact]
    public void two_copies_point_into_their_own_copy_and_share_assets()
    {
        using var f = withPanel();
        var proto = f.store.load<GameObject>("Prefabs/Panel")!;
        var parent = new GameObject("Parent");
        // With a parent the copy hangs below it; without one, as in the next line, it becomes a
        // root of the active scene.
        var a = Template.instantiate(proto, parent.transform);
        var b = Template.instantiate(proto);
        Assert.Equal(new[] { "created Panel", "created Panel" }, TplPanel.log.value); // hooks ran in instantiate; inactive "Hidden" waits
        Assert.Same(parent.transform, a.transform.parent);
        Assert.Contains(b, f.host.runtime.activeScene.rootObjects);
        // Runs both ways round, so that neither copy can pass by pointing into the other.
        foreach (var (copy, other) in new[] { (a, b), (b, a) })
        {
            var p = copy.getComponent<TplPanel>()!;
            Assert.False(copy.isPrototype);
            Assert.Same(copy.transform.find("Frame")!.gameObject, p._frame);
            // The reference lies inside a list entry, so remapping to the copy has to reach nested
            // objects and not just the component's own fields.
            Assert.Same(p._frame, p._entries[0].target);
            Assert.Same(copy.transform.find("Frame")!.find("Label")!.gameObject.getComponent<TplLabel>(), p._label);
            Assert.NotSame(other.getComponent<TplPanel>()!._entries, p._entries);
            // An asset is not part of the template's tree, so the copies keep the very same
            // sprite.
            Assert.Same(proto.getComponent<TplPanel>()!._icon, p._icon);
            Assert.Empty(p.runtimeList); Assert.NotSame(proto.getComponent<TplPanel>()!.runtimeList, p.runtimeList);
            p._onClick.invoke();
            // Handlers run in file order, the second with its "arg". If both copies called one
            // shared label, the second pass would find four clicks instead of two.
            Assert.Equal(new[] { "pressed", "named ok" }, p._label!.clicks);
        }
        // The events of the copies must not reach back into the prototype, or later copies would
        // be made from changed state.
        Assert.Empty(proto.transform.find("Frame")!.find("Label")!.gameObject.getComponent<TplLabel>()!.clicks);
        var hidden = a.transform.find("Hidden")!.gameObject;
        Assert.False(hidden.activeSelf);
        TplPanel.log.value.Clear();
        // The creation hook of an inactive object is put off until it is first activated, which is
        // why the log was cleared just before.
        hidden.setActive(true);
        Assert.Equal(new[] { "created Hidden" }, TplPanel.log.value);
    }

    [Fact]
    public void a_component_copy_returns_the_matching_component_of_the_copy()
    {
        using var f = withPanel();
        // The label lies two levels below the root, so the result has to be the label in the copy
        // and not just something found on a root.
        var label = f.store.load<GameObject>("Prefabs/Panel")!.transform.find("Frame")!.find("Label")!.gameObject.getComponent<TplLabel>()!;
        var copy = Template.instantiate(label);
        Assert.NotSame(label, copy);
        Assert.Equal("hi", copy._text);
        Assert.False(copy.gameObject.isPrototype);
    }

    [Fact]
    public void nested_template_instances_take_overrides_and_template_fields_keep_the_prototype()
    {
        using var f = withPanel();
        // The keys under "override" are paths from the nested template's root.
        // "Frame/Label:TplLabel" sets fields of that component, "Hidden" alone sets the object's
        // own properties, and ":TplPanel" with an empty path means the nested root itself.
        f.write("Prefabs/Outer.prefab", """
        { "root": { "name": "Outer",
            "components": [ { "type": "TplPanel", "fields": {
                "_prefab": { "asset": "Prefabs/Panel" } } } ],
            "children": [ { "template": "Prefabs/Panel", "name": "Inner",
                "transform": { "fields": { "localScale": [2, 2, 1] } },
                "override": { "Frame/Label:TplLabel": { "_text": "overridden" }, "Hidden": { "active": true }, ":TplPanel": { "_count": 99 } } } ] } }
        """);
        var outer = f.store.load<GameObject>("Prefabs/Outer");
        // The second argument puts the logged errors into the failure message, since a failed load
        // would otherwise show only as a missing object.
        Assert.True(outer.isAlive(), string.Join("\n", f.errors));
        var inner = outer!.transform.find("Inner")!;
        Assert.Equal(new Vector3(2, 2, 1), inner.localScale);
        Assert.Equal("overridden", inner.find("Frame")!.find("Label")!.gameObject.getComponent<TplLabel>()!._text);
        // Hidden is inactive in Panel, so true can only come from the override.
        Assert.True(inner.find("Hidden")!.gameObject.activeSelf);
        Assert.Equal(99, inner.gameObject.getComponent<TplPanel>()!._count);
        var panelProto = f.store.load<GameObject>("Prefabs/Panel")!;
        // Overrides go to the nested instance. The Panel prototype still says "hi", so other users
        // of that template are not affected.
        Assert.Equal("hi", panelProto.transform.find("Frame")!.find("Label")!.gameObject.getComponent<TplLabel>()!._text);
        var copy = Template.instantiate(outer);
        var op = copy.getComponent<TplPanel>()!;
        Assert.Same(panelProto, op._prefab); // another template: shared, not copied
    }

    [Fact]
    public void a_stretched_template_nested_in_a_sized_parent_keeps_its_childrens_places()
    {
        using var f = new ContentFixture();
        // Anchors from 0 to 1 with no sizeDelta make Frame take its size from its parent. Loaded
        // alone it has no such parent, and inside Dialog it has one of 400 by 300, so its size
        // changes as it is nested.
        f.write("Prefabs/Frame.prefab", """
        { "root": { "name": "Frame",
            "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
            "children": [ { "name": "Button",
                "transform": { "type": "RectTransform", "fields": { "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "anchoredPosition": [30, 40], "sizeDelta": [60, 20] } } } ] } }
        """);
        f.write("Prefabs/Dialog.prefab", """
        { "root": { "name": "Dialog",
            "transform": { "type": "RectTransform", "fields": { "sizeDelta": [400, 300] } },
            "children": [ { "template": "Prefabs/Frame", "name": "Frame" } ] } }
        """);
        var dialog = f.store.load<GameObject>("Prefabs/Dialog");
        Assert.True(dialog.isAlive(), string.Join("\n", f.errors));
        var button = (Engine.UI.RectTransform)dialog!.transform.find("Frame")!.find("Button")!;
        // Button is anchored to the bottom centre of Frame. Its offset must remain (30, 40) when
        // Frame changes size; a nesting step that held on to absolute positions would alter it.
        Assert.Equal(new Vector2(30, 40), button.anchoredPosition);
        var copy = Template.instantiate(dialog);
        // Copying attaches the tree anew, so the offset is checked a second time.
        Assert.Equal(new Vector2(30, 40), ((Engine.UI.RectTransform)copy.transform.find("Frame")!.find("Button")!).anchoredPosition);
    }

    [Fact]
    public void a_copy_under_a_prototype_stays_inert_and_a_live_object_copies_only_its_serialised_state()
    {
        using var f = withPanel();
        var proto = f.store.load<GameObject>("Prefabs/Panel")!;
        // A parent that is itself a prototype, which is what decides that the copy below stays
        // inert.
        var holder = new GameObject("Holder", null, prototype: true);
        var inert = Template.instantiate(proto, holder.transform);
        Assert.True(inert.isPrototype);
        Assert.Empty(TplPanel.log.value);

        var live = Template.instantiate(proto);
        var p = live.getComponent<TplPanel>()!;
        // One serialised field and two pieces of runtime state are changed, so the copy can show
        // which of them carry over.
        p._count = 42; p._opened = 5; p.runtimeList.Add("x");
        var again = Template.instantiate(p);
        // The count is copied as 42, while _opened is back at 0 because it is not serialised.
        Assert.Equal((42, 0), (again._count, again._opened));
        Assert.Empty(again.runtimeList);
        // The source here is a live object and not the prototype, and its references must still be
        // turned towards the new copy.
        Assert.Same(again.transform.find("Frame")!.gameObject, again._frame);
    }

    /// <summary>
    /// Each row gives a broken file, the start of the expected JSON path and a part of the problem
    /// text. Indexes count from 0, so a misspelt key in the first entry is reported at
    /// "_entries[0].lable". A required field that is missing has no place in the JSON, so its path
    /// uses object names instead: "$.root/B:TplNeedsFrame._closeButton". Text that does not parse
    /// has no path at all and is reported by line. Numbers are not rounded to fit: 1.5 for an int
    /// is a type mismatch.
    /// </summary>
    public static TheoryData<string, string, string> badTemplates => new()
    {
        { """{ "root": { "components": [ { "type": "NoSuchThing" } ] } }""", "$.root.components[0].type", "unknown component type 'NoSuchThing'" },
        { """{ "root": { "components": [ { "type": "TplPanel", "fields": { "_nope": 1 } } ] } }""", "$.root.components[0].fields._nope", "has no field" },
        { """{ "root": { "components": [ { "type": "TplPanel", "fields": { "_opened": 1 } } ] } }""", "$.root.components[0].fields._opened", "runtime state" },
        { """{ "root": { "components": [ { "type": "TplPanel", "fields": { "_count": "seven" } } ] } }""", "$.root.components[0].fields._count", "type mismatch" },
        { """{ "root": { "components": [ { "type": "TplPanel", "fields": { "_count": 1.5 } } ] } }""", "$.root.components[0].fields._count", "type mismatch" },
        { """{ "root": { "components": [ { "type": "TplPanel", "fields": { "_mode": "Medium" } } ] } }""", "$.root.components[0].fields._mode", "no member 'Medium'" },
        { """{ "root": { "components": [ { "type": "TplPanel", "fields": { "_size": [1, 2, 3] } } ] } }""", "$.root.components[0].fields._size", "type mismatch" },
        { """{ "root": { "components": [ { "type": "TplPanel", "fields": { "_entries": [ { "lable": "x" } ] } } ] } }""", "$.root.components[0].fields._entries[0].lable", "has no field" },
        { """{ "root": { "components": [ { "type": "TplPanel", "fields": { "_frame": { "ref": "Missing" } } } ] } }""", "$.root.components[0].fields._frame", "unresolved reference" },
        { """{ "root": { "components": [ { "type": "TplPanel", "fields": { "_label": { "ref": "." } } } ] } }""", "$.root.components[0].fields._label", "has no TplLabel" },
        { """{ "root": { "components": [ { "type": "TplPanel", "fields": { "_frame": { "ref": ".", "as": "TplLabel" } } } ] } }""", "$.root.components[0].fields._frame", "has no TplLabel" },
        { """{ "root": { "components": [ { "type": "TplPanel", "fields": { "_label": { "ref": ".", "as": "TplPanel" } } } ] } }""", "$.root.components[0].fields._label.as", "does not fit" },
        { """{ "root": { "components": [ { "type": "TplPanel", "fields": { "_icon": { "asset": "Sprites/none" } } } ] } }""", "$.root.components[0].fields._icon", "unresolved asset 'Sprites/none'" },
        { """{ "root": { "components": [ { "type": "TplPanel", "fields": { "_icon": { "asset": "../outside" } } } ] } }""", "$.root.components[0].fields._icon", "unresolved asset" },
        { """{ "root": { "components": [ { "type": "TplPanel", "fields": { "_onClick": [ { "ref": ".", "as": "TplPanel", "method": "missing" } ] } } ] } }""", "$.root.components[0].fields._onClick[0].method", "no method 'missing()'" },
        { """{ "root": { "children": [ { "name": "A" }, { "name": "B", "components": [ { "type": "TplNeedsFrame" } ] } ] } }""", "$.root/B:TplNeedsFrame._closeButton", "required field is not set" },
        { """{ "root": { "nmae": "typo" } }""", "$.root.nmae", "unknown key" },
        { """{ "root": { "children": [ { "template": "Prefabs/Bad" } ] } }""", "$.root.children[0].template", "failed to load" },
        { """{ "root": { "children": [ { "template": "Prefabs/Loop" } ] } }""", "$.root.children[0].template", "cycle" },
        { """{ "root": { "name": "x", } """, "line", "not valid JSON" },
    };

    [Theory, MemberData(nameof(badTemplates))]
    public void the_strict_loader_names_the_file_and_the_json_path(string json, string path, string problem)
    {
        using var f = new ContentFixture();
        f.write("Prefabs/Broken.prefab", json);
        // Broken in itself, for the row that nests it. The error must then name
        // Prefabs/Broken.prefab and its "template" key, not this file.
        f.write("Prefabs/Bad.prefab", """{ "root": { "components": [ { "type": "Nope" } ] } }""");
        // Nests itself, so loading it would never end unless the cycle is noticed.
        f.write("Prefabs/Loop.prefab", """{ "root": { "children": [ { "template": "Prefabs/Loop" } ] } }""");
        var e = Assert.Throws<ContentException>(() => f.store.loadStrict("Prefabs/Broken", typeof(GameObject)));
        Assert.Equal("Prefabs/Broken.prefab", e.file);
        // Only the start is compared, because the row for invalid JSON gives just "line" and
        // leaves the position open.
        Assert.StartsWith(path, e.jsonPath);
        Assert.Contains(problem, e.problem);
        Assert.StartsWith("Prefabs/Broken.prefab: ", e.Message);
        // the forgiving load gives none and logs the same message
        Assert.Null(f.store.load<GameObject>("Prefabs/Broken"));
        // One message has to hold both the path and the file; finding them in two separate
        // messages would not do.
        Assert.Contains(f.errors, m => m.Contains(path) && m.Contains("Prefabs/Broken.prefab"));
    }

    [Fact]
    public void data_assets_read_fields_pick_a_subclass_by_name_and_run_their_callback()
    {
        using var f = new ContentFixture();
        f.write("Sprites/icon.png", ContentFixture.png(2, 2));
        // Names no type, so the type asked for, TplInfo, is the one created.
        f.write("AppInfo.asset", """{ "_version": "1.2.3", "_main": { "label": "m" }, "_icon": { "asset": "Sprites/icon" } }""");
        // Loaded below through the abstract TplBaseAsset, which works only because "$type" names a
        // concrete subclass.
        f.write("Typed.asset", """{ "$type": "TplInfo", "_version": "9" }""");
        var info = f.store.load<TplInfo>("AppInfo")!;
        // The file sets no name, so the asset takes it from "AppInfo.asset".
        Assert.Equal(("1.2.3", "m", "AppInfo", true), (info._version, info._main!.label, info.name, info.deserialized));
        Assert.Same(f.store.load<Sprite>("Sprites/icon"), info._icon);
        // Falls back to null if the subclass is wrong, so that case fails the comparison instead
        // of raising a cast error.
        Assert.Equal("9", f.store.load<TplBaseAsset>("Typed") is TplInfo t ? t._version : null);
        // A data asset has no object tree in which a "ref" could be looked up, so the strict load
        // must reject it and give the path of the nested field.
        f.write("Pointing.asset", """{ "_main": { "target": { "ref": "Somewhere" } } }""");
        var e = Assert.Throws<ContentException>(() => f.store.loadStrict("Pointing", typeof(TplInfo)));
        Assert.Equal(("Pointing.asset", "$._main.target"), (e.file, e.jsonPath));
        f.write("Untyped.asset", """{ "_version": "x" }""");
        Assert.Null(f.store.load<TplBaseAsset>("Untyped")); // abstract and unnamed: a load error, logged
        Assert.Contains(f.errors, m => m.Contains("Untyped.asset"));
    }
}

public class UiTemplateTests
{
    [Fact]
    public void a_ui_template_sets_rect_transforms_and_images_and_copies_them()
    {
        using var f = new ContentFixture();
        f.write("Sprites/frame.png", ContentFixture.png(8, 8));
        // The "type" under "transform" makes the object carry a RectTransform, whose anchors,
        // pivot and size are then set like other fields.
        f.write("Prefabs/Card.prefab", """
        { "format": 1,
          "root": { "name": "Card", "transform": { "type": "RectTransform", "fields": {
                "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "pivot": [0.5, 0], "anchoredPosition": [10, 20], "sizeDelta": [300, 120] } },
            "components": [ { "type": "Image", "fields": { "sprite": { "asset": "Sprites/frame" }, "color": [1, 0, 0, 1] } } ] } }
        """);
        var errors = new List<string>();
        // Takes the place of the fixture's listener, so from here on messages of every level land
        // in this list and none in f.errors.
        Log.listener = (l, m) => errors.Add(m);
        var proto = f.store.load<GameObject>("Prefabs/Card");
        Log.listener = null;
        Assert.True(proto.isAlive(), string.Join("\n", errors));
        var copy = Template.instantiate(proto!);
        // IsType demands the exact type, so a copy that fell back to a plain transform would fail
        // here.
        var rt = Assert.IsType<Engine.UI.RectTransform>(copy.transform);
        Assert.Equal((new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(10, 20), new System.Numerics.Vector2(300, 120)), (rt.pivot, rt.anchoredPosition, rt.sizeDelta));
        var image = copy.getComponent<Engine.UI.Image>()!;
        // The image is copied but its sprite is an asset, so it must be the same object that the
        // store gives for that path.
        Assert.Same(f.store.load<Sprite>("Sprites/frame"), image.sprite);
        Assert.Equal(new Color(1, 0, 0, 1), image.color);
    }
}
