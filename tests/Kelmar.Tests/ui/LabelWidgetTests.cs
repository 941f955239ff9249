/*
 * Checks the components that write, measure or arrange labels and the widgets beside them. Most
 * tests give Play a JSON scene and then a Lua script, or a body that mixes Lua checks with clicks
 * and passing frames; the shadow tests that count blobs spawn their objects directly through
 * Sandbox. Components find each other by the object names in the JSON, where \".\" names the
 * object itself, so a renamed object has to be renamed in the settings and the scripts too.
 * Expected positions are in units of the interface, of which the screen is 640 high, and not in
 * pixels.
 */
using Kelmar.Shell;
using Kelmar.UI;
using Qelvo.UI;
using static Kelmar.Tests.Scripts;
using static Kelmar.Tests.ScriptScreen;

namespace Kelmar.Tests;

public sealed class LabelWidgetTests
{
    /// <summary>
    /// The slider writes to the label through its onChange, and the same label shows what is typed
    /// in the field, so the number goes both ways. In intMode the value 0.504 of 100 reads as 50.
    /// </summary>
    const string Amount = """
        "Bar": { "Picture": {}, "position": [0, 200, 0], "Slider": { "value": 0.504, "onChange": "Number:UISliderLabelController.OnValueChange" } },
        "Field": { "Widget": {}, "TextField": { "selectAllOnFocus": true, "placeholder": "none" }, "children": {
          "Number": { "Label": {}, "UISliderLabelController": { "m_kSlider": "Bar", "intMode": true } } } }
        """;

    /// <summary>
    /// The cost is the count, held between 0 and 100, times 1.5 and rounded up: 7 gives 10.5, shown
    /// as 11. The time is 20 seconds for each one counted, so 7 gives 140 seconds. Text that is no
    /// number leaves the last count, 3, in force, while an empty text counts as 0. The largest
    /// count would overflow when multiplied by 20, and the time stops at 2147483647 seconds, which
    /// is 596523:14:07.
    /// </summary>
    [Theory]
    [InlineData("7", "11 00:02:20")]
    [InlineData("18001", "150 100:00:20")]
    [InlineData("", "0 00:00:00")]
    [InlineData("many", "5 00:01:00")]
    [InlineData("-7", "0 00:00:00")]
    [InlineData("-2147483648", "0 00:00:00")]
    [InlineData("2147483647", "150 596523:14:07")]
    public void A_cost_and_a_duration_follow_a_count(string count, string shown) => Play(
        """
        "Count": { "Label": { "text": "3" } },
        "Cost": { "Label": {}, "UILabelNumController": { "m_kLabel": "Count", "ratio": 1.5, "maxNum": 100 } },
        "Time": { "Label": {}, "UILabelTimeController": { "m_kLabel": "Count" } }
        """,
        () =>
        {
            Do($"get('Count', 'Label').text = '{count}'");
            Frames();
            Do($"note(get('Cost', 'Label').text, get('Time', 'Label').text) same(notes(), '{shown}')");
        });

    /// <summary>
    /// The slider gets the typed number as a share of the most, so 25 of 100 gives 0.25, and 250 is
    /// first cut to 100. Empty text brings back the slider's own number, and a text that is no
    /// number stays as typed without moving the slider. With a most of 0 there is no share to take,
    /// so the label shows 0 and the slider keeps its place.
    /// </summary>
    [Theory]
    [InlineData("25", 100, "25", 0.25f)]
    [InlineData("250", 100, "100", 1)]
    [InlineData("", 100, "50", 0.5f)]
    [InlineData("x", 100, "x", 0.5f)]
    [InlineData("25", 0, "0", 0.5f)]
    public void A_typed_number_moves_the_slider(string typed, int most, string shown, float value) => Play(Amount, () =>
    {
        Do($"same(get('Number', 'Label').text, '50') get('Number', 'UISliderLabelController').maxNum = {most}");
        // The first click puts the field in focus, and the second, beside it, takes the focus
        // away. The typed value is checked only after that, once editing has ended.
        Click(0, 0);
        Do($"get('Field', 'TextField').value = '{typed}'");
        Click(300, 0);
        Do($"same(get('Number', 'Label').text, '{shown}') near(get('Bar', 'Slider').value, {value})");
    });

    [Fact]
    public void Two_texts_change_over_in_the_dark_and_one_stays_bright() => Play(
        """
        "A": { "Label": {}, "UITextFlicker": { "m_kLabText": "." },
               "AlphaTween": { "from": 1, "to": 0, "duration": 0.5, "style": "PingPong", "enabled": false } }
        """,
        () =>
        {
            Do("get('A', 'UITextFlicker'):SetData('a', 'b')");
            // The tween takes 30 frames each way, so the label is dark at frames 30 and 90, and
            // the text changes there. The checks fall at frames 20, 45 and 105, when the letters
            // are partly visible.
            foreach (var (frames, text) in new[] { (20, "a"), (25, "b"), (60, "a") })
            {
                Frames(frames);
                Do($"same(get('A', 'Label').text, '{text}')");
            }

            // With an empty second text there is nothing to change to: after 40 frames, well past
            // the first dark point, the label still shows its only text at full alpha.
            Do("get('A', 'UITextFlicker'):SetData('c', '')");
            Frames(40);
            Do("note(get('A', 'Label').text, get('A', 'Label').alpha) same(notes(), 'c 1')");
        });

    /// <summary>
    /// The object starts inactive so that the script can replace entry.Lan before the label wakes.
    /// The key is the name with the extension after it, \"a\" and \"b\", and the replacement
    /// returns it in capitals.
    /// </summary>
    [Fact]
    public void A_label_is_translated_as_it_wakes() => Play(
        """ "A": { "active": false, "Label": {}, "LabelLocalizeMgr": { "nameInCSV": "a", "extension": "b" } } """,
        "function entry.Lan(key) return key:upper() end o.A:SetActive(true) same(get('A', 'Label').text, 'AB')");

    [Fact]
    public void Shadows_come_a_second_late_and_lie_behind_the_letters() => Play(
        """ "A": { "Label": { "text": "ab", "fontSize": 20, "width": 20, "height": 20, "depth": 4 }, "LabelShadow": {} } """,
        () =>
        {
            Sandbox.Serve("UI/Tools/icon_blackshadow_tex", new ImageTexture(2, 2));
            Do("same(o.A.transform.childCount, 0)");
            // A second is 60 frames, and two more leave room for the blobs to be made. They lie
            // one depth below the label, 3 against 4, and the last sits at 10, half the label's
            // width of 20 from its centre.
            Frames(62);
            Do("""
                local last = o.A.transform:Find("shadow3")
                same(o.A.transform.childCount, 4) same(last:GetComponent("Picture").depth, 3) near(place(last), { 10, 0 })
                """);
        });

    // A clip's events may name the shadows' call at every frame: each call made the whole set of blobs again, past the one
    // set that the load was charged for, until the tree was full.
    [Fact]
    public void Shadows_are_made_once_however_often_a_clip_calls_for_them() => Scripts.Run(() =>
    {
        Sandbox.Serve("UI/Tools/icon_blackshadow_tex", new ImageTexture(2, 2));
        var label = Sandbox.Spawn("""
            { "Label": { "text": "ab", "fontSize": 20, "width": 20, "height": 20 }, "LabelShadow": {},
              "ClipPlayer": { "defaultClip": { "length": 0.1, "loop": true, "tracks": {},
                "events": [[0, "ShowShadow"], [0.05, "ShowShadow"], [0.05, "ShowShadow"]] } } }
            """);
        // Waits for the first set, then lets the looping clip go on calling. A second set would
        // raise the count above 4.
        Heard.Until(() => label.Transform.ChildCount > 0);
        Stage.Pass(2);
        Assert.Equal(4, label.Transform.ChildCount);
    });

    // A copy of a label whose blobs are made holds copies of them: it made a set of its own besides, at each copy.
    [Fact]
    public void A_copy_of_a_label_with_its_shadows_makes_no_more() => Scripts.Run(() =>
    {
        Sandbox.Serve("UI/Tools/icon_blackshadow_tex", new ImageTexture(2, 2));
        var label = Sandbox.Spawn("""{ "Label": { "text": "ab", "fontSize": 20, "width": 20, "height": 20 }, "LabelShadow": {} }""");
        // Calls the method directly instead of waiting out the second, so that the blobs exist
        // before the label is cloned.
        label.GetComponent<LabelShadow>()!.ShowShadow();
        Assert.Equal(4, label.Transform.ChildCount);

        var copy = label.Clone();
        // The copy already has four children, cloned with the label. The call has to recognise
        // them, or the count would come to 8.
        copy.GetComponent<LabelShadow>()!.ShowShadow();
        Assert.Equal(4, copy.Transform.ChildCount);
    });

    [Fact]
    public void A_row_of_sprites_is_centred_and_stays_hidden_when_it_is_too_long() => Play(
        """
        "A": { "Sprite": { "width": 10 } }, "B": { "Sprite": { "width": 30 } }, "C": { "Sprite": {} },
        "Row": { "UIAtlasTypography": { "scale": 2, "m_kSpriteList": ["A", "B", "C"] } }
        """,
        () =>
        {
            // The empty part between the two bars takes no sprite, so y goes to B and C is
            // switched off. At scale 2 the sprites are 20 and 60 wide, 80 together: the row starts
            // at -40 and B follows at -20.
            Do("""
                get("Row", "UIAtlasTypography"):Show("x||y", 1, 0, 0)
                note(place(o.A)[1], place(o.B)[1], get("B", "Sprite").spriteName, o.C.isActive) same(notes(), "-40 -20 y false")
                """);
            // Four names for three sprites: the row reports one error and shows nothing, not even
            // the names that would have fitted.
            State.Run("get('Row', 'UIAtlasTypography'):Show('a|b|c|d', 1, 1, 1)");
            Assert.Contains("sprite out of range", Assert.Single(TakeErrors()));
            Do("assert(not o.A.isActive)");
        });

    /// <summary>
    /// An item with no text is switched off and takes no room, so B follows A directly. SetData(0)
    /// shows the item's rule and SetData(4) hides it. When the price is hidden, ResetPosition also
    /// hides the sale mark, and the ground ends 40 shorter, at 295 instead of 335.
    /// </summary>
    [Fact]
    public void A_tooltip_stacks_its_lines_then_its_price_then_its_buttons() => Play(
        """
        "Ground": { "Picture": {} }, "Sale": { "active": false }, "Price": { "Label": {} }, "Buttons": {}, "Rule": { "active": false },
        "A": { "Label": { "text": "a", "height": 20 }, "UIItemToolTipItem": { "m_kLabContent": ".", "m_kTexLine": "Rule" } },
        "Empty": { "Label": {}, "UIItemToolTipItem": { "m_kLabContent": "." } },
        "B": { "Label": { "text": "b", "height": 30 }, "UIItemToolTipItem": { "m_kLabContent": "." } },
        "Tip": { "UIItemToolTip": { "m_kSprBg": "Ground", "m_kListItem": ["A", "Empty", "B"], "m_kObjSale": "Sale",
                                    "m_kLabPrice": "Price", "m_kBtns": "Buttons" } }
        """,
        """
        local tip, ground = get("Tip", "UIItemToolTip"), get("Ground", "Picture")
        tip:SetData(0)
        near({ place(o.A)[2], place(o.Rule)[2], place(o.B)[2], place(o.Sale)[2], place(o.Buttons)[2] }, { 45, -25, 10, -43, -100 })
        note(ground.height, o.Empty.isActive, o.Sale.isActive, o.Rule.isActive) same(notes(), "335 false true true")

        o.Price:SetActive(false)
        tip:ResetPosition()
        get("A", "UIItemToolTipItem"):SetData(4)
        note(ground.height, o.Sale.isActive, o.Rule.isActive) same(notes(), "295 false false")
        """);

    /// <summary>
    /// The screen is 1280 / 720 * 640 = 1137.78 units wide, so the left edge is at -568.89, and
    /// Edge keeps its own height of 5. The pair is 24 + 6 + 70 = 100 wide and starts at -50; After
    /// comes 3 beyond its end, at 103. The picture's depth of 2 is raised by the parent's 10.
    /// Pinned gets -80 to undo its parent's 80, and switching the toggle off turns the arrow by 180
    /// degrees.
    /// </summary>
    [Fact]
    public void Layout_adapters_fit_the_screen_and_their_neighbours() => Play(
        """
        "Back": { "UIAdaptiveBg": { "m_kBg": ".", "m_kSpriteLeft": "Edge" } }, "Edge": { "position": [0, 5, 0] },
        "Pair": { "UICenterItem": { "m_kIcon": "Icon", "m_kLab": "Text", "offset": 6 }, "Widget": { "depth": 10 },
                  "UIWidgetDepthAdapter": {}, "children": {
          "Icon": { "scale": 24, "Picture": { "depth": 2 } }, "Text": { "Label": { "width": 70 } },
          "After": { "UIAutoPosition": { "m_kLabParent": "Text", "m_fOffset": 3 } } } },
        "Moved": { "position": [80, 0, 0], "UIConstraintPos": {}, "children": { "Pinned": {} } },
        "Fold": { "Widget": {}, "Toggle": { "value": true, "onChange": "Fold:UIArrowSwitch.ArrowSwitch" },
                  "UIArrowSwitch": { "toggle": ".", "arrow": "Edge" } }
        """,
        """
        near({ o.Back.transform.localScale.x, unpack(place(o.Edge)) }, { 1137.78, -568.89, 5 }, 0.01)
        near({ place(o.Pair)[1], place(o.After)[1], get("Icon", "Picture").depth, place(o.Pinned)[1] }, { -50, 103, 12, -80 }, 0.01)
        get("Fold", "Toggle").value = false
        near(o.Edge.transform.localEulerAngles.z, 180, 0.01)
        o.Pinned:AddComponent("CP_ImageAdjustToScreenRatio")
        near({ o.Pinned.transform.worldScale.x, o.Pinned.transform.worldScale.y }, { 1.1852, 1 }, 0.001)
        """);

    // The first pair's label of the longest text spends the frame's share of layout as it is centred, so the second
    // pair's label is measured from a layout that waits for a later frame; once it is laid out the pair is centred again,
    // by its true width.
    [Fact]
    public void A_pair_measured_when_the_share_is_spent_comes_to_its_label_s_true_width()
    {
        string longest = new('w', Label.MostTextLength);
        Play($$"""
            "Hog": { "UICenterItem": { "m_kIcon": "HogIcon", "m_kLab": "HogText" }, "children": {
              "HogIcon": { "Picture": {} }, "HogText": { "Label": { "text": "{{longest}}", "overflow": "Resize" } } } },
            "Pair": { "UICenterItem": { "m_kIcon": "Icon", "m_kLab": "Text", "offset": 6 }, "children": {
              "Icon": { "scale": 24, "Picture": {} }, "Text": { "Label": { "text": "walls and gates", "overflow": "Resize" } } } }
            """,
            () =>
            {
                var (pair, text) = (Get<SceneObject>("o.Pair")!, Get<Label>("get('Text', 'Label')")!);

                // Between frames the label is laid out at once, whatever the share.
                float Centred() => -(24 + 6 + text.Width) / 2f;
                // Shows that the pair really was centred by a width that was not final. Without
                // this the wait below could end at once and prove nothing.
                Assert.NotEqual(Centred(), pair.Transform.LocalPosition.X, 0.01f);

                Sandbox.Host.StepUntil(() => MathF.Abs(pair.Transform.LocalPosition.X - Centred()) < 0.01f);
                Assert.True(text.IsLaidOut);
            });
    }

    [Fact]
    public void A_panel_rides_on_the_keyboard_while_its_field_is_edited() => Play(
        """
        "Form": { "position": [5, 6, 0], "CP_InputViewAdaptMobileKeyBoard": { "m_kInput": "Field", "_adaptPanelRt": "." } },
        "Field": { "Label": { "width": 100, "height": 40 }, "TextField": {} }
        """,
        () =>
        {
            // Focus alone, before any keyboard is known, brings the form from its own place to 0,
            // 0.
            Click(0, 0);
            Do("near(place(o.Form), { 0, 0 })");
            var keyboard = new RaisedKeyboard();
            JavaBridge.Activity = keyboard;
            JavaBridge.Register("android.graphics.Rect", keyboard);
            // The keyboard leaves three quarters of the screen visible and so covers 180 of 720
            // pixels, which is 160 of the 640 units: the form rises by that much. Once the field
            // loses the focus, the form returns to 5, 6.
            Frames();
            Do("near(place(o.Form), { 0, 160 })");
            EventDispatcher.Selected = null;
            Frames();
            Do("near(place(o.Form), { 5, 6 })");
        });

    /// <summary>
    /// Plays the activity, its player, its view and the rectangle in one object, each getter
    /// returning itself. The height is 0 until the display frame is asked for, which writes it into
    /// the rectangle passed in.
    /// </summary>
    sealed class RaisedKeyboard
    {
        int height;

        public object GetPlayer() => this;

        public object GetView() => this;

        public void GetWindowVisibleDisplayFrame(RaisedKeyboard frame) => frame.height = Screen.Height * 3 / 4;

        public int Height() => height;
    }
}
