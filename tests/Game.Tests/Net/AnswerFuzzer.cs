/*
 * Builds server answers as plain text rather than through a JSON writer, so that bad escapes and
 * cut ends can be written as well as sound JSON. Small helpers join ready fragments into members,
 * objects and arrays, and the generators fill them with random picks. Most broken answers start
 * from a well-formed text and damage it in one chosen way. One seeded source feeds the draws and
 * one counter numbers names, tokens and some ids, so an answer depends on the seed and on the
 * calls made before it. Where the contents are known, the expected values are returned beside the
 * text.
 */
using System.Globalization;
using System.Text;

namespace Quarnel.Tests.Net;

/// <summary>One generated answer; <see cref="Refused"/> marks one that the game must refuse whole.</summary>
public sealed record FuzzAnswer(string Text, bool Refused);

/// <summary>
/// Seeded generator of server answers: plausible ones with odd values (any of which the game may keep or
/// refuse), and broken ones that must be refused: a key written twice, a lone surrogate escape, cut text,
/// wrong shapes, too many players. The same seed gives the same answers.
/// </summary>
public sealed class AnswerFuzzer(int seed)
{
    /// <summary>
    /// The draws form one sequence across all generators: adding, removing or reordering a single
    /// draw can change every later answer of the same seed.
    /// </summary>
    private readonly Random _random = new(seed);
    /// <summary>
    /// Raised before each use and never reset, so a numbered name or token differs from earlier
    /// ones and a value left over from an older answer can be told apart.
    /// </summary>
    private int _nonce;

    private int Next(int max) => _random.Next(max);

    /// <summary>
    /// Draws 0 to 99, so Chance(85) holds for 0 to 84 and fails for 85 to 99.
    /// </summary>
    private bool Chance(int percent) => _random.Next(100) < percent;

    /// <summary>
    /// Arguments are evaluated before the choice, so draws inside them are spent even when their
    /// item is not taken: Name draws for its "Zoë" and "A" entries every time, then once more for
    /// the index.
    /// </summary>
    private T Pick<T>(params T[] items) => items[_random.Next(items.Length)];

    /// <summary>
    /// Escapes nothing. Callers pass text already in JSON form, which is how a deliberately bad
    /// escape reaches the answer unchanged.
    /// </summary>
    private static string Quote(string text) => "\"" + text + "\"";

    /// <summary>
    /// The value goes in raw and must be a complete JSON fragment: key id with value 7 gives
    /// "id":7, while a text value needs Quote first.
    /// </summary>
    private static string Member(string key, string value) => Quote(key) + ":" + value;

    private static string Obj(IEnumerable<string> members) => "{" + string.Join(",", members) + "}";

    private static string Arr(IEnumerable<string> items) => "[" + string.Join(",", items) + "]";

    // Names as a server of the other modes writes them: valid escapes, pairs, other scripts.
    private string Name() => Pick("Ann", "Platon", "\\u00c9lise", "\\ud83d\\ude00 Joy", "سامي", "Li\\nNa", "O\\\"Neil", "\\\\back", "", "\\u0000x",
        "Zoë" + Next(100), "A" + new string('b', Next(40)));

    /// <summary>
    /// The usual amounts are 0 to 199, hundreds up to 499900, 999001 to 1000000, or anything below
    /// int.MaxValue. The odd ones include the first numbers outside the int range on both sides,
    /// fractions, wrong types and a number with leading zeros.
    /// </summary>
    private string Amount() => Chance(85)
        ? (Next(4) switch { 0 => Next(200), 1 => Next(5000) * 100, 2 => 1_000_000 - Next(1000), _ => Next(int.MaxValue) }).ToString(CultureInfo.InvariantCulture)
        : Pick("-1", "2147483648", "-2147483649", "1.5", "1e999", "\"500\"", "\"abc\"", "true", "null", "[]", "{}", "0", "00012");

    /// <summary>
    /// Mostly names a seated player; the rest are ids nobody holds or values of the wrong type. An
    /// empty list also falls through to those, so the index never runs on nothing.
    /// </summary>
    private string Id(IReadOnlyList<string> ids) => Chance(92) && ids.Count > 0 ? ids[Next(ids.Count)] : Pick("99", "\"0\"", "-3", "null", "1.0", "\"x\"", "[]");

    private string Bool() => Chance(90) ? Pick("true", "false") : Pick("\"true\"", "\"True\"", "1", "null");

    /// <summary>
    /// The member order matters to BrokenStatusDocument, which finds "passing" by the comma in
    /// front of it. Moving it to the first place would leave that case undamaged.
    /// </summary>
    private string Player(string id, bool bot) => Obj(new[]
    {
        Member("id", id), Member("name", Quote(Name())), Member("balance", Amount()),
        Member("bot", Chance(95) ? (bot ? "true" : "false") : Bool()), Member("passing", Chance(85) ? "false" : Bool()),
    }.Concat(Chance(5) ? new[] { Member("avatar", Quote("a.png")) } : Array.Empty<string>()));

    private string Throw(bool two) => Arr(Enumerable.Range(0, two ? 2 : 1).Select(_ => Chance(95) ? (1 + Next(6)).ToString(CultureInfo.InvariantCulture) : Pick("0", "7", "\"3\"", "null")));

    private string RollName() => Chance(95) ? Quote(Next(15) + "_" + Pick("slow", "norm", "fast")) : Pick("\"\"", "5", "null", "\"zz\"");

    /// <summary>A status document the game may keep; most follow a moment of a game, some carry odd values.</summary>
    public FuzzAnswer StatusDocument(int maxPlayers = 6)
    {
        var count = 1 + Next(maxPlayers);
        var ids = new List<string>();
        var userSeated = Chance(90);
        var userAt = Next(count);
        // The user's id is "0"; others get 1 + i plus 0, 10 or 20, so seat 2 becomes 3, 13 or 23.
        // With up to ten seats the last digits keep them apart.
        for (var i = 0; i < count; i++) ids.Add(userSeated && i == userAt ? "0" : (1 + i + Next(3) * 10).ToString(CultureInfo.InvariantCulture));
        // Needed only above ten seats, where seat 0 plus 10 and seat 10 plus 0 both give 11.
        ids = ids.Distinct().ToList();
        var members = new List<string> { Member("players", Arr(ids.Select(id => Player(id, id != "0" && Chance(70))))) };
        // Members pile up with the phase: 0 has players alone, 1 adds the draw and its dice, 2 the
        // round and its two parties, 3 the bet, 4 the bank and dice, 6 and 7 the winner.
        var phase = Next(8);
        string Draw() => Quote(Pick("draw", "first", "normal"));
        if (phase >= 1) members.Add(Member("roundType", phase == 1 ? "\"draw\"" : phase == 2 ? "\"first\"" : Chance(90) ? "\"normal\"" : Draw()));
        if (phase >= 2)
        {
            members.Add(Member("roundId", Chance(90) ? Quote((1 + Next(5)).ToString(CultureInfo.InvariantCulture)) : Pick("3", "\"\"", "null")));
            members.Add(Member("approver", Id(ids)));
            members.Add(Member("bidder", Id(ids)));
        }
        if (phase >= 3 && Chance(20)) members.Add(Member("split", Pick("true", "false", "1")));
        if (phase >= 3) members.Add(Member("bet", Amount()));
        if (phase >= 4 && Chance(80)) members.Add(Member("bank", Amount()));
        if (phase == 1 || phase >= 4)
        {
            // Phase 1 throws a single die and the later phases two. The number of throws is drawn
            // once, so the three arrays below have equal lengths when present, though each may be
            // left out by itself.
            var two = phase != 1;
            var throws = 1 + Next(2);
            if (Chance(90)) members.Add(Member("dice", Arr(Enumerable.Range(0, throws).Select(_ => Throw(two)))));
            if (Chance(90)) members.Add(Member("throwingPlayers", Arr(Enumerable.Range(0, throws).Select(_ => Id(ids)))));
            if (Chance(70)) members.Add(Member("rollAnimations", Arr(Enumerable.Range(0, throws).Select(_ => RollName()))));
        }
        if (phase >= 6) members.Add(Member("winner", Id(ids)));
        // May be a second "dice" member. The shuffle decides which of the two comes first, and
        // DistinctKeys then keeps that one, so it has to run after the shuffle.
        if (Chance(3)) members.Add(Member("dice", "[]"));
        if (Chance(3)) members.Add(Member("extra", Obj(new[] { Member("deep", Arr(new[] { "1", "{}" })) })));
        Shuffle(members, keepFirst: Chance(70));
        var text = Obj(DistinctKeys(members));
        return new FuzzAnswer(text, false);
    }

    /// <summary>A status document the game must refuse, made by breaking a plausible one.</summary>
    public FuzzAnswer BrokenStatusDocument()
    {
        // Drawn before the kind of damage is chosen, so even the fixed texts below use up the
        // draws of a whole document.
        var good = StatusDocument().Text;
        // The replacements act on every player, and a renamed key leaves the real one missing. The
        // last case is well-formed JSON, so its refusal rests on the 70 arrays nested in one
        // another; the shallow "extra" of a plausible document is no ground for refusal.
        var text = Next(13) switch
        {
            0 => DuplicateTopKey(good, Pick("roundId", "players", "bet", "winner", "roundType")),
            1 => good.Replace("\"name\":", "\"name\":\"twice\",\"name\":"),
            2 => LoneSurrogate(good),
            3 => StatusWithPlayers(7 + Next(4)),
            4 => StatusWithPlayers(2, sameId: true),
            5 => good.Replace(",\"passing\":", ",\"passing_\":"),
            6 => Pick("{\"roundType\":\"draw\"}", "{\"players\":{}}", "{\"players\":\"[]\"}", "{\"players\":[1]}", "{\"players\":null}"),
            7 => "{\"players\":[]," + Member(Pick("dice", "throwingPlayers", "rollAnimations"), Pick("5", "\"[1]\"", "{}", "null")) + "}",
            8 => "{\"players\":[],\"dice\":[" + Pick("5", "\"2\"", "null", "{}") + "]}",
            9 => Cut(good),
            10 => Pick("[]", "5", "\"game\"", "null", "true", "", "   ", "[{\"players\":[]}]"),
            11 => Pick(good.Replace("\"name\":\"", "\"name\":\"\\x"), good.Replace("\"name\":\"", "\"name\":\"\t"), good + "x", good + good),
            _ => "{\"players\":[],\"extra\":" + new string('[', 70) + new string(']', 70) + "}",
        };
        return new FuzzAnswer(text, true);
    }

    /// <summary>
    /// Ids run from 0 upwards, so a list of 7 to 10 players is wrong by its length and not by a
    /// repeated id; sameId gives every player the id 4 instead.
    /// </summary>
    private string StatusWithPlayers(int count, bool sameId = false) =>
        Obj(new[] { Member("players", Arr(Enumerable.Range(0, count).Select(i => Player(sameId ? "4" : i.ToString(CultureInfo.InvariantCulture), i > 0)))) });

    /// <summary>A user-data answer the lobby keeps.</summary>
    public (FuzzAnswer Answer, string Id, string Name, int Balance, int VirtualBalance) UserData()
    {
        var id = Chance(80) ? Next(100000).ToString(CultureInfo.InvariantCulture) : Quote("u" + Next(1000));
        // A quarter of the balances lie between -999 and 0. The virtual balance is int.MinValue
        // now and then, to reach the lower end of the range.
        var (balance, virtualBalance) = (Next(4) == 0 ? -Next(1000) : Next(int.MaxValue), Chance(5) ? int.MinValue : Next(1_000_000));
        var name = "N" + ++_nonce + Pick("", " \\u00e9", " \\ud83c\\udfb2", " سامي");
        var members = new List<string>
        {
            Member("id", id), Member("name", Quote(name)), Member("balance", balance.ToString(CultureInfo.InvariantCulture)),
            Member("virtualBalance", Chance(90) ? virtualBalance.ToString(CultureInfo.InvariantCulture) : Quote(virtualBalance.ToString(CultureInfo.InvariantCulture))),
        };
        if (Chance(20)) members.Add(Member("email", "\"a@b.cc\""));
        Shuffle(members, keepFirst: false);
        var decodedName = System.Text.Json.JsonSerializer.Deserialize<string>(Quote(name))!;
        return (new FuzzAnswer(Obj(members), false), id.Trim('"'), decodedName, balance, virtualBalance);
    }

    /// <summary>A user-data answer the lobby must refuse (the virtual balance is the one read).</summary>
    public FuzzAnswer BrokenUserData()
    {
        var good = UserData().Answer.Text;
        // In the surrogate case the name gets its own lone half first, because LoneSurrogate
        // touches only the first text, which after the shuffle may be the id or the e-mail.
        var text = Next(8) switch
        {
            0 => DuplicateTopKey(good, Pick("id", "name", "virtualBalance")),
            1 => LoneSurrogate(good.Replace("\"name\":\"", "\"name\":\"\\ud800")),
            2 => good.Replace("\"virtualBalance\":", "\"virtualBalance_\":"),
            3 => good.Replace("\"id\":", "\"id_\":"),
            4 => ReplaceValue(good, "virtualBalance", Pick("\"abc\"", "1.5", "1e10", "2147483648", "true", "null", "[]")),
            5 => Cut(good),
            6 => Pick("[]", "5", "\"user\"", "null", "", "[" + good + "]"),
            _ => good.Replace("\"name\":\"", "\"name\":\"\\q"),
        };
        return new FuzzAnswer(text, true);
    }

    /// <summary>A table list the lobby keeps, with its ids in order.</summary>
    public (FuzzAnswer Answer, string[] Ids) TableList()
    {
        // ToArray fixes the ids. Left as a lazy query, they would be drawn afresh on each pass,
        // and the returned ids would not match those in the text. Distinct keeps first occurrences
        // in order, so fewer than drawn may remain.
        var ids = Enumerable.Range(0, Next(8)).Select(_ => (1 + Next(60)).ToString(CultureInfo.InvariantCulture)).Distinct().ToArray();
        var tables = ids.Select(id => Obj(new[]
        {
            Member("id", Chance(80) ? id : Quote(id)), Member("min_bet", Pick("100", "500", "1000", "5000", "\"500\"", "-1", "abc".Length.ToString(CultureInfo.InvariantCulture))),
            Member("users_count", Pick("0", "3", "6", "\"2\"", "9")), Member("type", Pick("\"1\"", "\"2\"", "1", "\"x\"")),
        }));
        return (new FuzzAnswer(Arr(tables), false), ids);
    }

    /// <summary>A table list the lobby must refuse.</summary>
    public FuzzAnswer BrokenTableList()
    {
        // Starts at 1001, clear of the 1 to 60 that TableList uses, so a row wrongly kept from
        // here is recognisable.
        var nonce = (1000 + ++_nonce).ToString(CultureInfo.InvariantCulture);
        var row = "{\"id\":" + nonce + ",\"min_bet\":100,\"users_count\":1,\"type\":\"1\"}";
        // Most cases put a sound row before the bad one, so a reader that keeps rows until the
        // first fault is caught. Repeating one row breaks the rule that ids are unique.
        var text = Next(8) switch
        {
            0 => "[{\"id\":" + nonce + ",\"id\":7,\"min_bet\":100}]",
            1 => "[" + row + ",{\"id\":\"\\udfff\",\"min_bet\":100}]",
            2 => "[" + row + ",{\"min_bet\":100}]",
            3 => "[" + row + "," + row + "]",
            4 => "[" + row + "," + Pick("5", "null", "\"7\"", "[]") + "]",
            5 => Cut("[" + row + "," + row.Replace(nonce, "9") + "]"),
            6 => Pick("{\"id\":" + nonce + "}", "\"tables\"", "", "{}"),
            _ => "[" + row + ",{\"id\":\"\"}]",
        };
        return new FuzzAnswer(text, true);
    }

    /// <summary>A login or sign-up answer that logs the user on; absent members keep what the game had.</summary>
    public (FuzzAnswer Answer, string? Token, string? PlayerId, int? MinBet) Login()
    {
        // A null here means the member is left out of the text and is returned as null too. If all
        // are left out the answer is an empty object, still not marked as refused.
        var token = Chance(90) ? "t" + ++_nonce + Pick("", "\\u00e9", "-_.") : null;
        var player = Chance(85) ? Next(10000).ToString(CultureInfo.InvariantCulture) : null;
        int? minBet = Chance(70) ? Pick(100, 500, 1000, 5000, 0, -5, int.MaxValue) : null;
        var members = new List<string>();
        if (token != null) members.Add(Member("access_token", Quote(token)));
        if (player != null) members.Add(Member("playerId", Chance(50) ? player : Quote(player)));
        if (minBet != null) members.Add(Member("minBet", Chance(60) ? minBet.Value.ToString(CultureInfo.InvariantCulture) : Quote(minBet.Value.ToString(CultureInfo.InvariantCulture))));
        if (Chance(20)) members.Add(Member("user", Obj(new[] { Member("name", Quote(Name())) })));
        Shuffle(members, keepFirst: false);
        var decoded = token == null ? null : System.Text.Json.JsonSerializer.Deserialize<string>(Quote(token));
        return (new FuzzAnswer(Obj(members), false), decoded, player, minBet);
    }

    /// <summary>A login or sign-up answer the game must refuse.</summary>
    public FuzzAnswer BrokenLogin()
    {
        var good = "{\"access_token\":\"bad" + ++_nonce + "\",\"playerId\":\"66\",\"minBet\":500}";
        var text = Next(7) switch
        {
            0 => DuplicateTopKey(good, Pick("access_token", "playerId", "minBet")),
            1 => good.Replace("\"access_token\":\"", "\"access_token\":\"\\udc00"),
            2 => ReplaceValue(good, "minBet", Pick("\"abc\"", "1.5", "1e10", "2147483648", "true", "null", "[]", "{}")),
            3 => Cut(good),
            4 => Pick("[]", "5", "\"login\"", "null", "", "[" + good + "]"),
            5 => good.Replace("\"playerId\":\"", "\"playerId\":\"\\ud834\\u0041"),
            _ => good.Replace("\"access_token\":\"", "\"access_token\":\"\\u12zz"),
        };
        return new FuzzAnswer(text, true);
    }

    // The key is written again in front; one the object does not hold is replaced by its first key, which it always holds.
    private string DuplicateTopKey(string obj, string key)
    {
        // The object starts with a brace and a quote, so its first key begins at index 2. Asking
        // for "bet" in {"players":[]} falls back to "players" and may give
        // {"players":1,"players":[]}.
        if (!obj.Contains(Quote(key) + ":", StringComparison.Ordinal)) key = obj[2..obj.IndexOf('"', 2)];
        return "{" + Member(key, Pick("\"7\"", "1", "[]", "null")) + "," + obj[1..];
    }

    // A high surrogate without its low half, or a low one alone, in the first text of the document.
    private string LoneSurrogate(string obj)
    {
        var at = obj.IndexOf(":\"", StringComparison.Ordinal);
        if (at < 0) return obj + "\"\\ud800\"";
        // These are escapes spelled out in characters, not real surrogates, which UTF-8 encoding
        // would replace before the game saw them. The last two are a high half followed by a
        // letter and a pair in reverse order.
        var escape = Pick("\\ud800", "\\udbff", "\\udc00", "\\udfff", "\\ud83d\\u0041", "\\ude00\\ud83d");
        return obj.Insert(at + 2, escape);
    }

    /// <summary>
    /// Swaps the value of the first such key and leaves the rest as it was; without the key the
    /// text comes back unchanged.
    /// </summary>
    private static string ReplaceValue(string obj, string key, string value)
    {
        var at = obj.IndexOf(Quote(key) + ":", StringComparison.Ordinal);
        if (at < 0) return obj;
        // Skips the key, its two quotes and the colon: in {"minBet":500} the key's quote is at 1,
        // so the value starts at 1 + 6 + 3 = 10 and the scan stops at the brace at 13.
        var start = at + key.Length + 3;
        var end = start;
        // Counts brackets opened inside the value. A comma or closing bracket at depth 0 belongs
        // to the enclosing object and ends the value.
        var depth = 0;
        var inText = false;
        for (; end < obj.Length; end++)
        {
            var c = obj[end];
            // Inside text, commas and brackets do not count, and the character after a backslash
            // is skipped so that an escaped quote does not end the text.
            if (inText) { if (c == '\\') end++; else if (c == '"') inText = false; continue; }
            if (c == '"') inText = true;
            else if (c is '[' or '{') depth++;
            else if (c is ']' or '}') { if (depth == 0) break; depth--; }
            else if (c == ',' && depth == 0) break;
        }
        return obj[..start] + value + obj[end..];
    }

    // An object or array cut anywhere before its last character is never whole JSON.
    private string Cut(string text) => text.Length < 2 ? "" : text[..Next(text.Length - 1)];

    private void Shuffle(List<string> items, bool keepFirst)
    {
        for (var i = items.Count - 1; i > (keepFirst ? 1 : 0); i--)
        {
            // Picks from the places not yet settled, including i itself: for i = 3 that is 0 to 3,
            // or 1 to 3 when the first item must stay.
            var j = (keepFirst ? 1 : 0) + Next(i + (keepFirst ? 0 : 1));
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    // A key written twice is a refused document, so plausible ones keep each key once (the first).
    private static IEnumerable<string> DistinctKeys(IEnumerable<string> members)
    {
        // Compares members by the text up to the key's closing quote, so "dice":[] and
        // "dice":[[1,2]] count as the same key. Keys nested inside a value are not looked at.
        var seen = new HashSet<string>();
        foreach (var m in members)
            if (seen.Add(m[..(m.IndexOf("\":", StringComparison.Ordinal) + 1)])) yield return m;
    }

    public static string Describe(string text) => text.Length <= 600 ? text : text[..600] + "…";

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
