using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;
using Baize.Engine.UI;
using Baize.Shell;

namespace Baize.Shop;

/// <summary>One thumbnail on the table page; pressing it previews that table.</summary>
public sealed class TableShopItem : Behaviour
{
    public Label? nameTxt;
    public Image? image;
    public Image? bgImage;
    public Color bgClrSelected = Color.White;
    public Color bgClrNormal = Color.White;
    public string tableId = "";
    public Action<string>? clickAction;

    public void Init(string id, string name, Sprite? sprite)
    {
        tableId = id;
        if (nameTxt is not null)
            nameTxt.Text = name;
        if (image is not null)
            image.Sprite = sprite;
    }

    public void ShowSelection(bool show)
    {
        if (bgImage is not null)
            bgImage.Color = show ? bgClrSelected : bgClrNormal;
    }

    public void Item_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        clickAction?.Invoke(tableId);
    }
}
