using Baize.Match;

namespace Baize.Content;

/// <summary>Every table look of the game, in shop order.</summary>
public static class TableCatalogue
{
    public static TablesList Create()
    {
        var list = new TablesList { collectionName = "Tables" };
        list.tables.Add(Table("classic-green", "Classic Green", 0f));
        list.tables.Add(Table("royal-blue", "Royal Blue", 300f));
        list.tables.Add(Table("burgundy", "Burgundy Club", 800f));
        list.tables.Add(Table("midnight-slate", "Midnight Slate", 1500f));
        list.tables.Add(Table("tournament-teal", "Tournament Teal", 2500f));
        return list;
    }

    private static TableProperties Table(string id, string name, float price) =>
        new()
        {
            tableId = id,
            tableName = name,
            tableSprite = ContentArtLibrary.TableSprite(id),
            thumbnailSprite = ContentArtLibrary.TableThumbnail(id),
            price = price,
        };
}
