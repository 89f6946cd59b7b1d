using System.Reflection;
using System.Text.Json;
using Quarnel.Rules;
using Xunit;

namespace Quarnel.Tests.Rules;

using Table = Quarnel.Rules.Table;

public sealed class TableStateTests
{
    private static readonly FieldInfo[] Fields = typeof(Table).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Every field of a table, each set to a value of its own, comes back from its saved state, also through
    /// JSON as a saved table is kept. A field the state does not carry comes back empty and fails here.
    /// </summary>
    [Fact]
    public void Every_field_of_a_table_comes_back_from_its_saved_state()
    {
        var table = new Table(new ScriptedDice());
        var n = 0;
        foreach (var field in Fields) field.SetValue(table, DistinctValue(field, ref n));

        var state = new TableState();
        table.SaveState(state);
        var restored = new Table(new ScriptedDice());
        restored.RestoreState(JsonSerializer.Deserialize<TableState>(JsonSerializer.Serialize(state))!);

        Assert.True(Fields.Length >= 19, "the table's fields were not found");
        foreach (var field in Fields)
            Assert.True(Text(field.GetValue(table)) == Text(field.GetValue(restored)), field.Name + " did not come back");
        Assert.Equal(new GameStatusWriter(table).GetGameStatus(), new GameStatusWriter(restored).GetGameStatus());
    }

    [Fact]
    public void A_restored_table_replaces_its_seats_and_draw_results_and_plays_on_the_same_way()
    {
        var played = ScriptedDice.Table(3, 100, 6, 6, 2, 5, 3, 3, 4);
        played.StartRoundDraw();
        played.MakeRollAnimation("1_slow"); // the user throws 6, Platon 6: a tie between them
        played.MakeRollAnimation("2_slow");
        var state = new TableState();
        played.SaveState(state);

        var restored = ScriptedDice.Table(5, 100, 6, 6, 2, 5, 3, 3, 4);
        restored.RestoreState(state);
        restored.Random = new ScriptedDice(2, 1);
        played.Random = new ScriptedDice(2, 1);
        foreach (var t in new[] { played, restored }) t.MakeRollAnimation("3_fast");
        Assert.Equal(new GameStatusWriter(played).GetGameStatus(), new GameStatusWriter(restored).GetGameStatus());
        Assert.Equal(string.Join(",", played.resultsAllDiceForRoundDraw), string.Join(",", restored.resultsAllDiceForRoundDraw));
    }

    /// <summary>A value no other field holds: the seats carry the four stored entries a seat has.</summary>
    private static object DistinctValue(FieldInfo field, ref int n)
    {
        var type = field.FieldType;
        if (type == typeof(string)) return "v" + n++;
        if (type == typeof(bool)) return true;
        if (type == typeof(OrderedDictionary<string, string>)) return new OrderedDictionary<string, string> { ["d" + n++] = "5", ["d" + n++] = "2" };
        if (type == typeof(OrderedDictionary<string, OrderedDictionary<string, string>>))
        {
            var seats = new OrderedDictionary<string, OrderedDictionary<string, string>>();
            for (var i = 0; i < 2; i++)
            {
                seats["s" + n++] = new OrderedDictionary<string, string>
                {
                    [Table.EntryName] = "\"n" + n++ + "\"",
                    [Table.EntryBalance] = "" + n++,
                    [Table.EntryBot] = "b" + n++,
                    [Table.EntryPassing] = "p" + n++,
                };
            }
            return seats;
        }
        throw new InvalidOperationException("The table has a field of a kind this test cannot fill: " + field.Name);
    }

    private static string Text(object? value) => JsonSerializer.Serialize(value);
}
