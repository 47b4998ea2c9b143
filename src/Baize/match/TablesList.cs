namespace Baize.Match;

/// <summary>The table catalogue, in shop order.</summary>
public sealed class TablesList
{
    internal string collectionName = "";
    internal List<TableProperties> tables = new();

    public string CollectionName => collectionName;
    public IReadOnlyList<TableProperties> Tables => tables;

    /// <summary>The first table with exactly this id (ordinal, case-sensitive), or none.</summary>
    public TableProperties? GetTable(string tableId)
    {
        foreach (TableProperties t in tables)
        {
            if (string.Equals(t.tableId, tableId, StringComparison.Ordinal))
                return t;
        }
        return null;
    }
}
