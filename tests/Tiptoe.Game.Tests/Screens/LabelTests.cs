/*
 * Checks the game's texts in two ways: in running scenes, and directly in the texts table. For
 * scenes, Texts gathers the labels, buttons and toggles, TextOf reads the shown words, and
 * CheckGlyphs and Fits measure the strings with the interface font. The table tests compare its
 * rows with the ad cards, the level files and one another. A language is an index from 0, the same
 * in TextFor, fontSizes and the table's columns. The broad checks collect their faults in a list
 * and assert at the end, so one run reports all of them.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Scenes;
using Tiptoe.Scenes.Screens;
using Xunit;

namespace Tiptoe.Game.Tests.Screens;

/// <summary>Every text a player reads, in every scene a player reaches, in all ten languages.</summary>
public sealed class LabelTests
{
    // Drawn the same in every language: the game's name, its version and each language's own name.
    private static readonly HashSet<string> Untranslated = new(MainMenuScene.LanguageNames.Append("Tiptoe").Append("v" + Tiptoe.Engine.Core.GameVersion.Text), StringComparer.Ordinal);

    // The window draws a button's label at 0.42 of its height (at most 30), shrinking it to no less than 0.6 of
    // that to fit beside its margins and key cap; a toggle's at 0.6 of its box beside the box.
    private const float ButtonText = 0.42f, ButtonTextMax = 30f, ButtonShrink = 0.6f, ButtonMargin = 5f;
    /// <summary>
    /// The gap between a toggle's box and its label is a share of the box's side.
    /// </summary>
    private const float ToggleText = 0.6f, ToggleGap = 0.35f;

    /// <summary>
    /// Each name becomes a test case of its own. Levels come from the build list, so a level added
    /// there is covered without a change here.
    /// </summary>
    public static TheoryData<string> PlayerScenes()
    {
        var data = new TheoryData<string> { LogoScene.Name, SceneNames.MainMenu, SceneNames.Loading, SceneNames.SchoolSceneMenu };
        foreach (var level in BuildList.Levels) data.Add(level);
        return data;
    }

    /// <summary>
    /// The search starts at root objects only, since it goes down through the children itself;
    /// starting from nested objects too would list their texts again. Inactive ones are included,
    /// so closed windows are checked as well.
    /// </summary>
    private static List<UiElement> Texts(GameRun g)
    {
        var all = new List<UiElement>();
        foreach (var o in g.Runtime.Objects)
            if (!o.IsRemoved && o.Parent == null) o.GetComponentsInChildren(all, true);
        return all.Where(e => e is TextLabel or Button or Toggle).ToList();
    }

    private static string TextOf(UiElement e) => e switch
    {
        TextLabel t => t.Text,
        Button b => b.Label,
        Toggle t => t.Label,
        _ => "",
    };

    [Theory]
    [MemberData(nameof(PlayerScenes))]
    public void Every_label_has_ten_strings_the_font_draws_and_that_fit_its_box(string scene)
    {
        using var g = GameRun.StartAt(scene);
        g.Frame();
        var font = FontMetrics.Interface;
        var faults = new List<string>();
        foreach (var e in Texts(g))
        {
            var name = e.Owner.Name;
            var local = e.Owner.GetComponent<LocalScript>();
            var shown = TextOf(e);
            // Without a LocalScript a text can't change with the language, so it must have no
            // letters, as "12" has none, be listed in Untranslated or be the player's own. Its
            // glyphs are checked all the same.
            if (local == null)
            {
                // The folder of the player's own levels, and their titles and sentences, are shown as they are written.
                var playersOwn = name == "yours.path" || name.StartsWith("Yours", StringComparison.Ordinal);
                if (shown.Any(char.IsLetter) && !Untranslated.Contains(shown) && !playersOwn) faults.Add($"'{name}' shows \"{shown}\" in one language only");
                CheckGlyphs(font, name, shown, faults);
                continue;
            }
            // The stored strings are measured directly, without switching the language, so one
            // start of the scene covers them all.
            for (var i = 0; i < LocalScript.Languages; i++)
            {
                var text = local.TextFor(i);
                if (text.Length == 0) faults.Add($"'{name}' has no text in language {i}");
                CheckGlyphs(font, name, text, faults);
                if (!Fits(e, text, local.fontSizes[i])) faults.Add($"'{name}' spills out of its box in language {i}: \"{text}\"");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Goes by code point, not by char, so a character stored as a surrogate pair is looked up
    /// whole. A line break needs no glyph and is skipped.
    /// </summary>
    private static void CheckGlyphs(FontMetrics font, string name, string text, List<string> faults)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value != '\n' && !font.HasGlyph(rune.Value)) faults.Add($"'{name}': the font has no glyph for U+{rune.Value:X4} in \"{text}\"");
    }

    /// <summary>
    /// The size counts for text labels only, where zero or less means the label's own FontSize.
    /// Buttons and toggles take their text size from their box.
    /// </summary>
    private static bool Fits(UiElement e, string text, float size)
    {
        var font = FontMetrics.Interface;
        switch (e)
        {
            case TextLabel t:
                return TextFit.Fits(text, t.Size.X, t.Size.Y, size > 0f ? size : t.FontSize);
            case Button b:
            {
                // The window's own layout: a key cap in the top right corner takes room from the label only
                // when the two share a line and the centred label would run under it.
                var w = b.Size.X;
                var h = b.Size.Y;
                // A button 50 high gets text of 21; one 80 high would get 33.6 and is held at 30.
                var textSize = MathF.Min(h * ButtonText, ButtonTextMax);
                var labelWidth = font.Width(text, textSize);
                var roomWidth = w;
                if (!string.IsNullOrEmpty(b.KeyHint))
                {
                    var side = MathF.Min(h * ButtonText, 26f);
                    // The cap is at least as wide as it is high, and a long hint such as a pad
                    // button's name widens it.
                    var cap = MathF.Max(side, font.Width(b.KeyHint, side * 0.62f) + side * 0.5f);
                    var capX = w - cap - ButtonMargin;
                    var labelTop = (h - textSize) * 0.5f;
                    // The cap's bottom edge is compared with the label's top, allowing an overlap
                    // of 0.15 of the text size. At height 40 the bottom is 21.8 and the limit
                    // 14.12, so they share a line; at height 100 it is 31 against 39.5, and the
                    // cap sits clear above the label.
                    var besideCap = ButtonMargin + side > labelTop + textSize * 0.15f;
                    // The left side is the right edge of the centred label before shrinking. With
                    // a width of 200, a label of 150 and a cap of 26, that edge is 175 and the cap
                    // starts at 169, so the room drops from 200 to 169.
                    if (besideCap && (w + labelWidth) * 0.5f > capX - ButtonMargin) roomWidth = capX;
                }
                // The label passes if it fits at its smallest allowed scale. A button 200 wide
                // with no cap in the way has 190 of room, enough for a label up to about 316 wide
                // at full size.
                return labelWidth * ButtonShrink <= roomWidth - 2 * ButtonMargin;
            }
            case Toggle tg:
            {
                // The box is a square on the shorter side, and the label never shrinks. A toggle
                // of 200 by 30 draws text of 18 and leaves it 200 - 30 - 10.5 = 159.5.
                var side = MathF.Min(tg.Size.X, tg.Size.Y);
                return font.Width(text, side * ToggleText) <= tg.Size.X - side - side * ToggleGap;
            }
        }
        return true;
    }

    [Theory]
    [MemberData(nameof(PlayerScenes))]
    public void A_label_shows_the_stored_language_within_three_seconds(string scene)
    {
        using var g = GameRun.StartAt(scene, p =>
        {
            p.SetInt(PrefKeys.FirstTimeInGame, 1);
            p.SetInt(PrefKeys.Language, 8);
        });
        // Labels look at the stored language at intervals, so the wait runs slightly past three
        // seconds.
        g.Seconds(3.05f);
        var locals = Texts(g).Where(e => e.Owner.ActiveInHierarchy && e.Owner.GetComponent<LocalScript>() != null).ToList();
        // Assert.All passes on an empty list, so without this a scene with no visible localised
        // text would prove nothing.
        Assert.NotEmpty(locals);
        Assert.All(locals, e => Assert.Equal(e.Owner.GetComponent<LocalScript>()!.languageText8, TextOf(e)));
    }

    [Fact]
    public void A_language_picked_in_the_options_relabels_the_open_window_in_the_same_frame()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        g.Frame();
        g.Click("menu.options");
        g.Seconds(0.5f);
        // No time is run after this click, so the new words can't come from the labels' timed look
        // at the language.
        g.Click("Language6");
        // The full name is needed because this class has a method named Texts, which hides the
        // type.
        var polish = Tiptoe.Scenes.Screens.Texts.Table["options.title"][6];
        Assert.Equal(polish, g.Get<TextLabel>("options.title").Text);
        Assert.Equal(Tiptoe.Scenes.Screens.Texts.Table["options.close"][6], g.Get<Button>("options.close").Label);
    }

    [Theory]
    [InlineData("shop.air", "level.keys.air", "level.airitem")]
    [InlineData("shop.stamina", "level.keys.stamina", "level.energy")]
    public void A_booster_has_one_name_in_each_language_in_the_shop_on_the_keys_page_and_on_its_button(string shop, string keys, string button)
    {
        var table = Tiptoe.Scenes.Screens.Texts.Table;
        for (var i = 0; i < LocalScript.Languages; i++)
        {
            Assert.Equal(table[shop][i], table[keys][i]);
            // The button has room for one word: the name's own.
            var word = table[button][i].ToLowerInvariant();
            // Up to four opening letters are looked for anywhere in the shop's name, ignoring
            // case, so a different word ending passes. The Min keeps a shorter word from running
            // past its end.
            Assert.Contains(word[..Math.Min(4, word.Length)], table[shop][i].ToLowerInvariant(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Every_house_ad_card_has_its_words_in_ten_languages_that_the_font_draws()
    {
        var table = Tiptoe.Scenes.Screens.Texts.Table;
        var faults = new List<string>();
        // A card carries its own heading and line, which must equal column 0 of the table; an edit
        // made in just one of the two places fails here.
        foreach (var card in Tiptoe.Game.Platform.HouseAdContent.Cards)
        {
            Assert.Equal(card.Heading, table[card.Key + ".heading"][0]);
            Assert.Equal(card.Line, table[card.Key + ".line"][0]);
        }
        foreach (var (key, row) in table.Rows.Where(r => r.Key.StartsWith("housead.", StringComparison.Ordinal)))
            for (var i = 0; i < row.Length; i++)
            {
                if (row[i].Length == 0) faults.Add($"'{key}' has no text in language {i}");
                CheckGlyphs(FontMetrics.Interface, key, row[i], faults);
                // The countdown's number goes where the sentence has room for it.
                if (key is "housead.rewardin" or "housead.closesin" && !row[i].Contains("{0}", StringComparison.Ordinal)) faults.Add($"'{key}' has no place for the seconds in language {i}");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_level_has_its_title_and_task_in_the_texts_table()
    {
        var table = Tiptoe.Scenes.Screens.Texts.Table;
        foreach (var level in BuildList.Levels)
        {
            var h = Tiptoe.Scenes.Levels.LevelFiles.Load(level).Header;
            if (h.Title.Length > 0) Assert.Equal(h.Title, table[Localisation.TitleRow(h.Level)][0]);
            // Splitting an empty string gives one empty line, not none, so a level without a task
            // is handled apart and needs no task row.
            var lines = h.Task.Length == 0 ? Array.Empty<string>() : h.Task.Split('\n');
            // Task rows are numbered from 1, so the line at index 0 is looked up in row 1.
            for (var k = 0; k < lines.Length; k++) Assert.Equal(lines[k], table[Localisation.TaskRow(h.Level, k + 1)][0]);
        }
    }

    [Fact]
    public void A_language_out_of_range_leaves_the_labels_as_they_are()
    {
        using var g = GameRun.StartAt(SceneNames.MainMenu);
        g.Frame();
        var title = g.Get<TextLabel>("logo.tagline");
        var before = title.Text;
        // With ten languages the valid indexes are 0 to 9. The wait that follows is long enough
        // for the labels to look at this value and pass it over.
        g.Prefs.SetInt(PrefKeys.Language, 12);
        g.Seconds(3.1f);
        Assert.Equal(before, title.Text);
    }
}
