/*
 * Turns level text into a LevelData in one pass over its lines, with the current section deciding
 * what a line means: settings first, then the legend, then the floors. Parse splits the text and
 * passes each line to ParseSetting, ParseLegendEntry or ParseFloorHeader, which write into the
 * LevelData they share; plan rows go onto the latest floor. Once the pass ends, the checks that
 * need the whole file run, finishing with LevelChecks.Run. The first fault stops the reading: Fail
 * builds an exception with a 1-based line and column, so columns are carried along with each token
 * and plan row.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Tiptoe.Game.State;

namespace Tiptoe.Scenes.Levels;

/// <summary>
/// Reads a level file: settings lines ("sight 30"), a "legend" section ("#  wall"), and "floor N" sections of
/// plan rows that start with '|'. Lines starting with "//" are comments. Any fault throws
/// <see cref="LevelFormatException"/> before anything is built.
/// </summary>
public static class LevelParser
{
    /// <summary>
    /// Sections only move forward, Header to Legend to Floor. A second legend is refused, and a
    /// further 'floor' line keeps the parser in Floor, so the legend is complete before the first
    /// plan row is read.
    /// </summary>
    private enum Section
    {
        Header,
        Legend,
        Floor,
    }

    /// <summary>
    /// Column is the 1-based place where the token starts in its line, kept so that a fault found
    /// later can still point at the word.
    /// </summary>
    private readonly record struct Token(string Text, int Column);

    /// <summary>
    /// Words match exactly, including case, so "Wall" is refused. A new kind needs its word here
    /// and in KindList, and an entry in KindSettings if it takes more than the common settings.
    /// </summary>
    private static readonly Dictionary<string, CellKind> Kinds = new()
    {
        ["void"] = CellKind.Void,
        ["wall"] = CellKind.Wall,
        ["floor"] = CellKind.Floor,
        ["yard"] = CellKind.Yard,
        ["fence"] = CellKind.Fence,
        ["hole"] = CellKind.Hole,
        ["stairs"] = CellKind.Stairs,
        ["door"] = CellKind.Door,
        ["glass"] = CellKind.Glass,
        ["player"] = CellKind.Player,
        ["enemy"] = CellKind.Enemy,
        ["patrol"] = CellKind.Patrol,
        ["coin"] = CellKind.Coin,
        ["food"] = CellKind.Food,
        ["key"] = CellKind.Key,
        ["item"] = CellKind.Item,
        ["spot"] = CellKind.Spot,
        ["loot"] = CellKind.Loot,
        ["home"] = CellKind.Home,
        ["bed"] = CellKind.Bed,
        ["pick"] = CellKind.Pick,
        ["lamp"] = CellKind.Lamp,
        ["floortrigger"] = CellKind.FloorTrigger,
        ["renderzone"] = CellKind.RenderZone,
        ["rewardcamera"] = CellKind.RewardCamera,
        ["decor"] = CellKind.Decor,
        ["objective"] = CellKind.Objective,
        ["finaleview"] = CellKind.FinaleView,
    };

    /// <summary>Every word a legend line can use for what its character makes.</summary>
    public static IEnumerable<string> KindWords => Kinds.Keys;

    /// <summary>
    /// Used only in messages and kept by hand beside Kinds; a word missing here would still parse
    /// but would not be offered to someone who mistyped it.
    /// </summary>
    private const string KindList = "wall, floor, yard, fence, hole, stairs, door, glass, player, enemy, patrol, coin, food, key, item, spot, loot, home, bed, pick, lamp, floortrigger, renderzone, rewardcamera, decor, objective, finaleview or void";

    /// <summary>Settings each kind takes beyond the common ones (random, group, name).</summary>
    private static readonly Dictionary<CellKind, string[]> KindSettings = new()
    {
        [CellKind.Wall] = new[] { "material" },
        [CellKind.Floor] = new[] { "material" },
        [CellKind.Fence] = new[] { "material" },
        [CellKind.Yard] = new[] { "material" },
        [CellKind.Stairs] = new[] { "up", "material" },
        [CellKind.Door] = new[] { "locked", "key", "exit" },
        [CellKind.Player] = new[] { "facing" },
        [CellKind.Enemy] = new[] { "facing" },
        [CellKind.Patrol] = new[] { "order" },
        [CellKind.Key] = new[] { "color" },
        [CellKind.Item] = new[] { "for" },
        [CellKind.Spot] = new[] { "for" },
        [CellKind.Objective] = new[] { "for", "shape", "facing" },
        [CellKind.Bed] = new[] { "facing" },
        [CellKind.Pick] = new[] { "shape" },
        [CellKind.FloorTrigger] = new[] { "floor" },
        [CellKind.RenderZone] = Array.Empty<string>(),
        [CellKind.RewardCamera] = new[] { "facing" },
        [CellKind.Decor] = new[] { "shape", "facing" },
        [CellKind.FinaleView] = new[] { "view", "facing" },
    };

    /// <summary>
    /// Checked for the kinds other than pick that take 'shape': decor and objective. The same array
    /// fills the error message, so a word added here is accepted and listed at once.
    /// </summary>
    public static readonly string[] DecorShapes = { "crate", "table", "shelf", "chair", "sofa", "plant", "counter", "generator", "safe", "wardrobe" };
    /// <summary>
    /// A pick draws from this list alone: "shape=vase" works on a pick but not on decor, while
    /// "crate" is in both lists.
    /// </summary>
    public static readonly string[] PickShapes = { "crate", "vase", "bucket", "book" };
    /// <summary>
    /// One list serves the five kinds that take 'material'; the parser does not tie a material to a
    /// kind, so "grass" is accepted on a wall.
    /// </summary>
    public static readonly string[] Materials = { "plaster", "brick", "wood", "tiles", "carpet", "stone", "hedge", "grass", "gravel" };

    /// <summary>
    /// Reads a level; a player's own level (<paramref name="playerLevel"/>) must name its act and may not take a
    /// campaign number, so winning it never counts as progress through the campaign.
    /// </summary>
    public static LevelData Parse(string text, string file, bool playerLevel = false)
    {
        // Created first because Fail takes the file name from it. It fills up as lines are read,
        // but the caller receives it only if no check throws.
        var data = new LevelData(file);
        // Must run before Replace and Split, so that an oversized text is refused without first
        // being copied and cut into lines.
        CheckFileSize(data, text);
        // Blank lines are kept by Split, so index i is always line i + 1 of the file, as an editor
        // numbers it. Windows line ends are made plain first, which keeps a stray '\r' from
        // counting towards the line length.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var section = Section.Header;
        // These two flags exclude each other: whichever of 'level' and 'act' comes second is
        // refused, and the legend is refused until one of them has been read.
        var sawLevel = false;
        var sawAct = false;
        (int Line, int Column) levelValue = default;
        // The floor that receives plan rows. It stays null until a valid 'floor N' line, which is
        // how a row placed too early is noticed.
        FloorPlan? floor = null;
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            // Measured before trimming, so trailing spaces count towards the limit.
            if (lines[i].Length > LevelLimits.MaxLineChars)
                throw Fail(data, lineNo, LevelLimits.MaxLineChars + 1, $"expected a line of at most {LevelLimits.MaxLineChars} characters, found a longer one");
            // Only the end is trimmed here, because columns are counted from the real start of the
            // line. Spaces at the end of a plan row are lost, so rows of one floor can differ in
            // length.
            var line = lines[i].TrimEnd();
            var trimmed = line.TrimStart();
            if (trimmed.Length == 0 || trimmed.StartsWith("//", StringComparison.Ordinal)) continue;
            // Tested before the line is split into words, since a plan row may hold any
            // characters, spaces included, and its spacing is the plan itself.
            if (trimmed[0] == '|')
            {
                if (floor == null) throw Fail(data, lineNo, line.IndexOf('|') + 1, "expected a 'floor N' line before the first plan row");
                var bar = line.IndexOf('|');
                // The width leaves out the bar and anything before it. The first cell is at column
                // bar + 2, so adding MaxPlanWidth gives the column of the first cell too many.
                if (line.Length - bar - 1 > LevelLimits.MaxPlanWidth)
                    throw Fail(data, lineNo, bar + 2 + LevelLimits.MaxPlanWidth, $"expected a plan row of at most {LevelLimits.MaxPlanWidth} cells, found a longer one");
                // Checked before the row is added, and rows arrive one at a time, so testing for
                // equality is enough to keep the count from passing the limit.
                if (floor.Rows.Count == LevelLimits.MaxPlanRows)
                    throw Fail(data, lineNo, bar + 1, $"expected at most {LevelLimits.MaxPlanRows} plan rows on floor {floor.Number}, found more");
                // A lone '|' adds an empty row, which still takes its place in the plan; a wholly
                // blank line was skipped above and adds nothing. The three lists grow together, so
                // index z means the same row in each.
                floor.Rows.Add(line[(bar + 1)..]);
                floor.RowLines.Add(lineNo);
                // Column of the row's first cell. With the bar at index 2, the first cell is at
                // index 3, which is column 4, or bar + 2.
                floor.RowColumns.Add(bar + 2);
                continue;
            }
            // Blank lines were skipped above, so there is at least one token and tokens[0] can be
            // read.
            var tokens = Tokenise(line);
            var word = tokens[0];
            // Only the bare word opens the section. "legend x" falls through and is refused as an
            // unknown setting in the header, or as a bad legend character further down.
            if (word.Text == "legend" && tokens.Count == 1)
            {
                if (!sawLevel && !sawAct) throw Fail(data, lineNo, word.Column, "expected a 'level' setting (or 'act', for a level of your own) before the legend");
                if (section != Section.Header) throw Fail(data, lineNo, word.Column, "expected one legend only, found a second 'legend'");
                section = Section.Legend;
                continue;
            }
            // This cannot hide a legend entry: an entry starts with a single character followed by
            // a space, so its first word is never "floor".
            if (word.Text == "floor")
            {
                if (section == Section.Header) throw Fail(data, lineNo, word.Column, "expected a 'legend' section before the first floor");
                floor = ParseFloorHeader(data, tokens, lineNo);
                // Added straight away, because ParseFloorHeader works out the next expected number
                // from the count of floors.
                data.Floors.Add(floor);
                section = Section.Floor;
                continue;
            }
            switch (section)
            {
                case Section.Header:
                    // Runs before the level and act rules below, and throws unless the setting has
                    // exactly one value, which is why tokens[1] can be read for 'level'.
                    ParseSetting(data, tokens, line, lineNo);
                    if (tokens[0].Text == "level")
                    {
                        if (playerLevel) throw Fail(data, lineNo, word.Column, "expected 'act' (exit, loot, activate or deactivate) in a level of your own, found 'level', which only the campaign's levels take");
                        if (sawAct) throw Fail(data, lineNo, word.Column, "expected either 'level' (a level of the campaign) or 'act' (a level of your own), found both");
                        sawLevel = true;
                        // Remembered so that a mismatch with the file name, found only after the
                        // whole pass, can still point at the number.
                        levelValue = (lineNo, tokens[1].Column);
                    }
                    else if (tokens[0].Text == "act")
                    {
                        if (sawLevel) throw Fail(data, lineNo, word.Column, "expected either 'level' (a level of the campaign) or 'act' (a level of your own), found both");
                        sawAct = true;
                    }
                    break;
                case Section.Legend:
                    ParseLegendEntry(data, line, lineNo);
                    break;
                // Reached only in the Floor section, where plan rows and 'floor' lines have
                // already been handled; settings and legend entries are therefore refused after
                // the first floor.
                default:
                    throw Fail(data, lineNo, word.Column, $"expected a plan row starting with '|' or a 'floor N' line, found '{word.Text}'");
            }
        }
        // Reached by a file that ends while still in its header, since the legend line makes the
        // same demand. With playerLevel set, 'level' has already been refused, so only 'act' can
        // satisfy this.
        if (!sawLevel && !sawAct)
            throw Fail(data, Math.Max(1, lines.Length), 1, playerLevel
                ? "expected an 'act' setting (exit, loot, activate or deactivate), found none"
                : "expected a 'level' setting (or 'act', for a level of your own), found none");
        if (sawLevel) CheckLevelMatchesFile(data, levelValue.Line, levelValue.Column);
        if (data.Floors.Count == 0) throw Fail(data, Math.Max(1, lines.Length), 1, "expected at least one 'floor N' section, found none");
        // Each floor keeps the line of its header, so an empty floor is reported there and not at
        // the end of the file.
        foreach (var f in data.Floors)
            if (f.Rows.Count == 0) throw Fail(data, f.Line, 1, $"expected plan rows under 'floor {f.Number}', found none");
        // Comes before LevelChecks.Run, which therefore receives plans whose characters are all
        // either a space or in the legend.
        CheckPlanCharacters(data);
        LevelChecks.Run(data);
        return data;
    }

    /// <summary>A file past the size limit is refused at the line and column where it crosses it, without splitting it.</summary>
    private static void CheckFileSize(LevelData data, string text)
    {
        // A text of exactly the limit passes.
        if (text.Length <= LevelLimits.MaxFileChars) return;
        int line = 1, column = 1;
        for (var i = 0; i < LevelLimits.MaxFileChars; i++)
        {
            if (text[i] == '\n') { line++; column = 1; }
            else column++;
        }
        throw Fail(data, line, column, $"expected a level file of at most {LevelLimits.MaxFileChars} characters, found a longer one");
    }

    /// <summary>A level's file is named by its number ("7.level"), and the scene built from it is too.</summary>
    private static void CheckLevelMatchesFile(LevelData data, int line, int column)
    {
        var stem = System.IO.Path.GetFileNameWithoutExtension(data.File);
        // A name that is not purely digits has no number to compare, so the check is skipped.
        // "7.level" demands level 7, and so would "07.level", as leading zeros parse.
        if (!int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out var named)) return;
        if (named != data.Header.Level)
            throw Fail(data, line, column, $"expected 'level {named}' in the file {data.File}, found 'level {data.Header.Level}'");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write 'throw Fail(...)' and can use
    /// it as an arm of a switch expression. Line and column are 1-based.
    /// </summary>
    internal static LevelFormatException Fail(LevelData data, int line, int column, string expected) =>
        new(data.File, line, column, expected);

    /// <summary>
    /// Splits at any run of white space and keeps each word's column: "  sight 30" gives "sight" at
    /// 3 and "30" at 9. A blank line gives an empty list.
    /// </summary>
    private static List<Token> Tokenise(string line)
    {
        var tokens = new List<Token>();
        var i = 0;
        while (i < line.Length)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            if (i >= line.Length) break;
            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            tokens.Add(new Token(line[start..i], start + 1));
        }
        return tokens;
    }

    private static FloorPlan ParseFloorHeader(LevelData data, List<Token> tokens, int lineNo)
    {
        // Floors must be numbered 1, 2, 3 and so on in file order, so a floor's number is always
        // its index in data.Floors plus one.
        var expectedNumber = data.Floors.Count + 1;
        if (expectedNumber > LevelLimits.MaxFloors)
            throw Fail(data, lineNo, tokens[0].Column, $"expected at most {LevelLimits.MaxFloors} floors, found a floor {expectedNumber}");
        // Points just past the word, where the missing number belongs.
        if (tokens.Count < 2) throw Fail(data, lineNo, tokens[0].Column + tokens[0].Text.Length, $"expected the floor number {expectedNumber} after 'floor'");
        var n = tokens[1];
        // NumberStyles.None takes digits alone, so "+2" and "-1" fail as parses, with the same
        // message as a wrong number.
        if (!int.TryParse(n.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number != expectedNumber)
            throw Fail(data, lineNo, n.Column, $"expected floor number {expectedNumber}, found '{n.Text}'");
        if (tokens.Count > 2) throw Fail(data, lineNo, tokens[2].Column, $"expected the end of the line after 'floor {number}', found '{tokens[2].Text}'");
        return new FloorPlan(number, lineNo);
    }

    // ---- Settings --------------------------------------------------------------------------

    private const string SettingList = "level, act, title, task, cell, storey, sight, music, jumpSpeed, stepInterval, runstepLenghten, walking, headBob, stickToGround, gravityMultiplier, sensitivityMin, minimapHeight, eyeHeight or enemySpeed";

    /// <summary>
    /// Writes one setting into data.Header. Names are case-sensitive, and a repeated setting
    /// replaces the earlier value, except 'task', whose lines add up.
    /// </summary>
    private static void ParseSetting(LevelData data, List<Token> tokens, string line, int lineNo)
    {
        var name = tokens[0];
        var h = data.Header;
        if (name.Text is "title" or "task")
        {
            // Cut from the raw line, not joined from tokens, so the spacing inside the text
            // survives: "title The  Cellar" keeps both spaces.
            var rest = tokens.Count > 1 ? line[(tokens[1].Column - 1)..].Trim() : "";
            if (rest.Length == 0) throw Fail(data, lineNo, name.Column + name.Text.Length, $"expected a text after '{name.Text}'");
            if (name.Text == "title") h.Title = rest;
            else h.Task = h.Task.Length == 0 ? rest : h.Task + "\n" + rest;
            return;
        }
        switch (name.Text)
        {
            // The limits passed in these cases are inclusive, and a value outside them is refused,
            // not clamped.
            case "level": h.Level = Int(data, tokens, lineNo, 1, 15); break;
            case "act": h.Act = Act(data, tokens, lineNo); break;
            case "cell": h.Cell = Number(data, tokens, lineNo, 0.8f, 4f); break;
            case "storey": h.Storey = Number(data, tokens, lineNo, 2.6f, 6f); break;
            case "sight": h.SightRange = Number(data, tokens, lineNo, 1f, 500f); break;
            case "music": h.Music = Word(data, tokens, lineNo); break;
            case "jumpSpeed": h.JumpSpeed = Number(data, tokens, lineNo, 0f, 30f); break;
            case "stepInterval": h.StepInterval = Number(data, tokens, lineNo, 0.1f, 50f); break;
            case "runstepLenghten": h.RunstepLenghten = Number(data, tokens, lineNo, 0f, 5f); break;
            case "walking": h.IsWalking = YesNo(data, tokens, lineNo); break;
            case "headBob": h.UseHeadBob = YesNo(data, tokens, lineNo); break;
            case "stickToGround": h.StickToGroundForce = Number(data, tokens, lineNo, 0f, 100f); break;
            case "gravityMultiplier": h.GravityMultiplier = Number(data, tokens, lineNo, 0f, 10f); break;
            case "sensitivityMin": h.SensitivityMin = Number(data, tokens, lineNo, 0f, 40f); break;
            case "minimapHeight": h.MinimapHeight = Number(data, tokens, lineNo, 1f, 1000f); break;
            case "eyeHeight": h.EyeHeight = Number(data, tokens, lineNo, 0.5f, 2.5f); break;
            case "enemySpeed": h.EnemySpeed = Number(data, tokens, lineNo, 0.1f, 20f); break;
            default:
                throw Fail(data, lineNo, name.Column, $"expected a setting ({SettingList}), found '{name.Text}'");
        }
    }

    /// <summary>
    /// The shared rule for settings with a single value: exactly two tokens. The text in 'what'
    /// completes the message when the value is missing, and a third word is refused at its own
    /// column.
    /// </summary>
    private static Token Value(LevelData data, List<Token> tokens, int lineNo, string what)
    {
        var name = tokens[0];
        if (tokens.Count < 2) throw Fail(data, lineNo, name.Column + name.Text.Length, $"expected {what} after '{name.Text}'");
        if (tokens.Count > 2) throw Fail(data, lineNo, tokens[2].Column, $"expected the end of the line after '{name.Text} {tokens[1].Text}', found '{tokens[2].Text}'");
        return tokens[1];
    }

    /// <summary>
    /// Text that is no number, a number too large for an int and one out of range all end in the
    /// same message, because TryParse returns false on overflow.
    /// </summary>
    private static int Int(LevelData data, List<Token> tokens, int lineNo, int min, int max)
    {
        var v = Value(data, tokens, lineNo, $"a whole number from {min} to {max}");
        if (!int.TryParse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw Fail(data, lineNo, v.Column, $"expected a whole number from {min} to {max} for '{tokens[0].Text}', found '{v.Text}'");
        return n;
    }

    /// <summary>
    /// Both limits are allowed values. Exponents and thousands separators are not accepted, so
    /// "1e3" and "1,5" fail; the decimal mark is a point on every machine.
    /// </summary>
    private static float Number(LevelData data, List<Token> tokens, int lineNo, float min, float max)
    {
        var v = Value(data, tokens, lineNo, "a number");
        if (!TryNumber(v.Text, out var f) || f < min || f > max)
            throw Fail(data, lineNo, v.Column, $"expected a number from {Fmt(min)} to {Fmt(max)} for '{tokens[0].Text}', found '{v.Text}'");
        return f;
    }

    // The parser reads "NaN" and "Infinity" whatever the styles say, and NaN slips past every comparison with a range.
    private static bool TryNumber(string s, out float f) =>
        float.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out f)
        && float.IsFinite(f);

    /// <summary>
    /// Invariant, so a message shows a limit as "0.8", the form the parser accepts, whatever the
    /// machine's culture.
    /// </summary>
    private static string Fmt(float f) => f.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes any single word; no list of known names is consulted here.
    /// </summary>
    private static string Word(LevelData data, List<Token> tokens, int lineNo) => Value(data, tokens, lineNo, "a name").Text;

    /// <summary>The act a player's own level is won by; the exit lock wins every level, so "exit" adds nothing to it.</summary>
    private static WinAct Act(LevelData data, List<Token> tokens, int lineNo)
    {
        var v = Value(data, tokens, lineNo, "exit, loot, activate or deactivate");
        return v.Text switch
        {
            "exit" => WinAct.ExitLock,
            "loot" => WinAct.LootAtHome,
            "activate" => WinAct.Activation,
            "deactivate" => WinAct.Deactivation,
            _ => throw Fail(data, lineNo, v.Column, $"expected exit, loot, activate or deactivate for 'act', found '{v.Text}'"),
        };
    }

    private static bool YesNo(LevelData data, List<Token> tokens, int lineNo)
    {
        var v = Value(data, tokens, lineNo, "yes or no");
        return v.Text switch
        {
            "yes" => true,
            "no" => false,
            _ => throw Fail(data, lineNo, v.Column, $"expected yes or no for '{tokens[0].Text}', found '{v.Text}'"),
        };
    }

    // ---- Legend ----------------------------------------------------------------------------

    private static void ParseLegendEntry(LevelData data, string line, int lineNo)
    {
        // Relies on Parse having skipped blank lines; on a line of white space alone this loop
        // would run past the end.
        var col = 0;
        while (char.IsWhiteSpace(line[col])) col++;
        var symbol = line[col];
        var symbolColumn = col + 1;
        if (symbol == '|') throw Fail(data, lineNo, symbolColumn, "expected a legend character other than '|', which starts plan rows");
        // The character must stand alone, which catches entries such as "#wall" as well as a bare
        // "#".
        if (col + 1 >= line.Length || !char.IsWhiteSpace(line[col + 1]))
            throw Fail(data, lineNo, col + 2, $"expected a space after the legend character '{symbol}'");
        // A second meaning is refused instead of replacing the first, and the message names the
        // line that came first.
        if (data.Legend.TryGetValue(symbol, out var earlier))
            throw Fail(data, lineNo, symbolColumn, $"expected each legend character once, found '{symbol}' again (first on line {earlier.Line})");
        var tokens = Tokenise(line[(col + 1)..]);
        // The tokens were counted from the text after the symbol, so they are shifted back to the
        // whole line. In "#  wall", "wall" is at column 3 of the remainder and column 4 of the
        // line.
        for (var i = 0; i < tokens.Count; i++) tokens[i] = tokens[i] with { Column = tokens[i].Column + col + 1 };
        if (tokens.Count == 0) throw Fail(data, lineNo, col + 3, $"expected what '{symbol}' makes ({KindList})");
        var kindToken = tokens[0];
        if (!Kinds.TryGetValue(kindToken.Text, out var kind))
            throw Fail(data, lineNo, kindToken.Column, $"expected what '{symbol}' makes ({KindList}), found '{kindToken.Text}'");
        var e = new LegendEntry { Symbol = symbol, Kind = kind, Line = lineNo, Column = symbolColumn };
        // A kind without an entry, such as coin, takes only random, group and name.
        var allowed = KindSettings.GetValueOrDefault(kind) ?? Array.Empty<string>();
        // Holds the settings written on this line: it catches repeats in the loop and tells the
        // checks after it which required settings are missing.
        var seen = new HashSet<string>();
        for (var i = 1; i < tokens.Count; i++)
        {
            var t = tokens[i];
            var eq = t.Text.IndexOf('=');
            // Splits at the first '=', so any later '=' belongs to the value. A null value means
            // there was no '=' at all, while "up=" gives an empty one; the flag checks below
            // depend on that difference.
            var key = eq < 0 ? t.Text : t.Text[..eq];
            var value = eq < 0 ? null : t.Text[(eq + 1)..];
            var valueColumn = t.Column + eq + 1;
            if (!seen.Add(key)) throw Fail(data, lineNo, t.Column, $"expected '{key}' once for '{symbol}', found it again");
            // Refuses unknown keys before the switch, which therefore has no default. A key newly
            // allowed in KindSettings needs its own case there, or it would be accepted and
            // ignored.
            if (Array.IndexOf(allowed, key) < 0 && key is not ("random" or "group" or "name"))
            {
                var list = allowed.Length == 0 ? "random, group or name" : string.Join(", ", allowed) + ", random, group or name";
                throw Fail(data, lineNo, t.Column, $"expected a setting of {kindToken.Text} ({list}), found '{key}'");
            }
            var isFlag = key is "random" or "locked" or "exit";
            if (isFlag && value != null) throw Fail(data, lineNo, t.Column, $"expected '{key}' alone, without a value");
            // Past this line, a key that is not a flag has a non-empty value, which the
            // null-forgiving '!' on shape and material relies on.
            if (!isFlag && string.IsNullOrEmpty(value)) throw Fail(data, lineNo, t.Column + key.Length, $"expected '{key}=' and a value");
            switch (key)
            {
                case "random": e.Randomised = true; break;
                case "locked": e.Locked = true; break;
                case "exit": e.OpensExit = true; break;
                case "group": e.Group = value; break;
                case "name": e.Name = value; break;
                case "facing":
                // 'up' on stairs is stored in the same field as 'facing' on other kinds. No kind
                // allows both, so they cannot overwrite each other.
                case "up":
                    e.Facing = value switch
                    {
                        "north" => Facing.North,
                        "east" => Facing.East,
                        "south" => Facing.South,
                        "west" => Facing.West,
                        _ => throw Fail(data, lineNo, valueColumn, $"expected north, east, south or west for '{key}', found '{value}'"),
                    };
                    break;
                case "key":
                // A door's 'key' and a key's 'color' share one field and one set of words, so the
                // two can be compared directly.
                case "color":
                    e.Key = value switch
                    {
                        "gold" => KeyColor.Gold,
                        "red" => KeyColor.Red,
                        "green" => KeyColor.Green,
                        "safe" => KeyColor.Safe,
                        _ => throw Fail(data, lineNo, valueColumn, $"expected gold, red, green or safe for '{key}', found '{value}'"),
                    };
                    break;
                case "order":
                case "floor":
                    // Digits only, from 1 to 99. Whether a floor with that number exists is not
                    // checked here, as floors come after the legend.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > 99)
                        throw Fail(data, lineNo, valueColumn, $"expected a whole number from 1 to 99 for '{key}', found '{value}'");
                    if (key == "order") e.Order = n;
                    else e.FloorNumber = n;
                    break;
                case "for":
                    e.Role = value switch
                    {
                        "activate" => ObjectiveRole.Activate,
                        "deactivate" => ObjectiveRole.Deactivate,
                        _ => throw Fail(data, lineNo, valueColumn, $"expected activate or deactivate for 'for', found '{value}'"),
                    };
                    break;
                case "view":
                    e.View = value switch
                    {
                        "a" => 0,
                        "b" => 1,
                        _ => throw Fail(data, lineNo, valueColumn, $"expected a or b for 'view', found '{value}'"),
                    };
                    break;
                case "shape":
                    var shapes = kind == CellKind.Pick ? PickShapes : DecorShapes;
                    if (Array.IndexOf(shapes, value) < 0)
                        throw Fail(data, lineNo, valueColumn, $"expected a shape ({string.Join(", ", shapes)}), found '{value}'");
                    e.Shape = value!;
                    break;
                case "material":
                    if (Array.IndexOf(Materials, value) < 0)
                        throw Fail(data, lineNo, valueColumn, $"expected a material ({string.Join(", ", Materials)}), found '{value}'");
                    e.Material = value!;
                    break;
            }
        }
        // The column just after the last word, where a missing setting would be written. "S
        // stairs" gives 4 + 6 = 10.
        var end = tokens[^1].Column + tokens[^1].Text.Length;
        // The checks from here on need the whole line, because settings may come in any order:
        // 'key=red locked' is as good as 'locked key=red'.
        if (kind == CellKind.Door && e.Locked && !seen.Contains("key")) throw Fail(data, lineNo, end, "expected 'key=' (gold, red, green or safe) for a locked door");
        // A key or exit lock has meaning only on a locked door. Together with the check above, a
        // door either has both 'locked' and 'key=' or has neither.
        if (kind == CellKind.Door && !e.Locked && (seen.Contains("key") || e.OpensExit)) throw Fail(data, lineNo, kindToken.Column, "expected 'locked' for a door with a key or an exit lock");
        if (kind == CellKind.Stairs && !seen.Contains("up")) throw Fail(data, lineNo, end, "expected 'up=' (north, east, south or west) for stairs");
        if (kind == CellKind.Patrol && !seen.Contains("order")) throw Fail(data, lineNo, end, "expected 'order=' for a patrol point");
        if (kind == CellKind.Key && !seen.Contains("color")) throw Fail(data, lineNo, end, "expected 'color=' (gold, red, green or safe) for a key");
        // The 'or' belongs to the pattern and binds before '&&', so the missing 'for' is tested
        // for all three kinds.
        if (kind is CellKind.Item or CellKind.Spot or CellKind.Objective && !seen.Contains("for")) throw Fail(data, lineNo, end, $"expected 'for=' (activate or deactivate) for {kindToken.Text}");
        if (kind == CellKind.FinaleView && !seen.Contains("view")) throw Fail(data, lineNo, end, "expected 'view=' (a or b) for a finale view");
        // 'group' is optional in general, but a zone without one would have nothing to switch.
        if (kind == CellKind.RenderZone && e.Group == null) throw Fail(data, lineNo, end, "expected 'group=' naming the objects a render zone switches");
        if (kind is CellKind.Wall or CellKind.Floor or CellKind.Yard or CellKind.Fence or CellKind.Hole or CellKind.Stairs or CellKind.Void && e.Group != null)
            throw Fail(data, lineNo, kindToken.Column, $"expected no 'group' on {kindToken.Text}: only objects can belong to a render zone");
        // Added only after the last check, so the legend never holds an incomplete entry.
        data.Legend.Add(symbol, e);
    }

    /// <summary>
    /// Checks each cell in reading order and stops at the first unknown character. A space is an
    /// empty cell and can never be a legend character; a tab inside a row is refused.
    /// </summary>
    private static void CheckPlanCharacters(LevelData data)
    {
        foreach (var f in data.Floors)
            for (var z = 0; z < f.Rows.Count; z++)
            {
                var row = f.Rows[z];
                for (var x = 0; x < row.Length; x++)
                {
                    var c = row[x];
                    if (c == ' ' || data.Legend.ContainsKey(c)) continue;
                    // The row's starting column plus the cell's index gives the place in the file:
                    // a row starting at column 4 has its cell x = 3 at column 7.
                    throw Fail(data, f.RowLines[z], f.RowColumns[z] + x, $"expected a character from the legend, found '{c}'");
                }
            }
    }
}
