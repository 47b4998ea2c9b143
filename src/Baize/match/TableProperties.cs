using Baize.Engine.Graphics;

namespace Baize.Match;

/// <summary>One table look of the catalogue, as the shop sells it and a match shows it.</summary>
public sealed class TableProperties
{
    internal string tableId = "";
    internal string tableName = "";
    internal Sprite? tableSprite;
    internal Sprite? thumbnailSprite;
    internal float price;

    public string TableId => tableId;
    public string TableName => tableName;
    public Sprite? TableSprite => tableSprite;
    public Sprite? ThumbnailSprite => thumbnailSprite;
    public float Price => price;

    public override string ToString() => tableId;
}
