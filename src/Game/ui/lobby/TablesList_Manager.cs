using System.Text.Json.Nodes;
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;

namespace Quarnel.Game.UI;

/// <summary>Keeps one row per table of the latest table list answer: gone tables removed, new ones added at the end.</summary>
public sealed class TablesList_Manager : JsonData_Manager
{
    /// <summary>A table's row is named by this and the table's id.</summary>
    public const string BlockPrefix = "BlockTable_";

    public GameObject exampleTableBlock = null!;
    [NotCopied] public Dictionary<string, GameObject>? tables;

    protected override void Awake() => exampleTableBlock.SetActive(false);

    protected override void OnEnable()
    {
        base.OnEnable();
        CreateDictionaryForTables();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        CleareTablesList();
        tables = null;
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.Request_TableList_Successful, CheckNewDataIfNeedToUpdate);
    }

    public void CreateDictionaryForTables() => tables = new Dictionary<string, GameObject>();

    /// <summary>
    /// Follows the answer's list. A list that is not an array of tables, each with an id of its own, is refused
    /// before any row changes, and the player is told that it could not be read.
    /// </summary>
    public override void SetNewData(JsonNode newData)
    {
        if (CheckList(newData) is { } problem)
        {
            Log.Warning("TablesList: the table list answer was refused, " + problem + "; the list was left as it is.");
            Raise(Key_Event.Error_AnswerUnreadable);
            return;
        }
        var list = (JsonArray)newData;
        tables ??= new Dictionary<string, GameObject>();
        var ids = list.Select(e => JsonText.Of(e!["id"])).ToList();
        if (tables.Count > 0)
            foreach (var gone in tables.Keys.Where(id => !ids.Contains(id)).ToList()) RemoveTable(gone);
        for (var i = 0; i < list.Count; i++)
        {
            var table = list[i]!;
            if (!tables.ContainsKey(ids[i])) CreateNewTable(ids[i]);
            TableDataUpdate(ids[i], JsonText.Of(table["min_bet"]), JsonText.Of(table["users_count"]), JsonText.Of(table["type"]), i);
        }
    }

    /// <summary>Why the answer is no list of tables, or null when every entry is an object with its own non-empty id.</summary>
    public static string? CheckList(JsonNode newData)
    {
        if (newData is not JsonArray list) return "it is not an array";
        var seen = new HashSet<string>();
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not JsonObject table || JsonText.Of(table["id"]) is not { Length: > 0 } id) return $"entry {i} has no id";
            if (!seen.Add(id)) return "two entries have the id " + id;
        }
        return null;
    }

    public void CreateNewTable(string id)
    {
        var block = Instantiate(exampleTableBlock, GameObject);
        block.Transform.LocalPosition = exampleTableBlock.Transform.LocalPosition;
        block.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        block.Name = BlockPrefix + id;
        block.GetComponent<TableBlock>()!.Show();
        tables![id] = block;
    }

    public void TableDataUpdate(string id, string minBet, string usersCount, string type, int queueu) =>
        tables![id].GetComponent<TableBlock>()!.DataUpdate(id, minBet, usersCount, type, queueu);

    public void RemoveTable(string id)
    {
        if (tables == null || !tables.Remove(id, out var block)) return;
        // Destroyed at the end of the frame; renamed now so that a new row with the same id is the only one found.
        block.Name = "";
        block.SetActive(false);
        Destroy(block);
    }

    public void CleareTablesList()
    {
        if (tables == null) return;
        foreach (var id in tables.Keys.ToList()) RemoveTable(id);
    }
}
