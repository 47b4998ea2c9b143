using Baize.Common;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.UI;
using Baize.Shell;

namespace Baize.Shop;

/// <summary>The shop's tab bar and frame: shows one tab page at a time and leaves for the main menu.</summary>
public sealed class ShopUI : Behaviour
{
    /// <summary>The coins page is always the third tab, so "Buy Coins" in the popup knows where to go.</summary>
    public const int COINS_TAB = 3;

    public GameObject?[] tabs = [];
    public Image?[] tabBtnImages = [];
    public Sprite? tabSpriteActive;
    public Sprite? tabSpriteInactive;
    public string insufficientCoinsHeading = "";
    public string insufficientCoinsMsg = "";
    public int selectedTabIdx;

    /// <summary>The coins and the sound of a purchase that went through; the pages play it.</summary>
    public CoinSpending? coinSpending;

    /// <summary>Shows tab <paramref name="tabNumber"/> (counting from 1); a number with no tab changes nothing.</summary>
    public void ActivateTab(int tabNumber)
    {
        int index = tabNumber - 1;
        if (index < 0 || index >= tabs.Length)
            return;
        for (int i = 0; i < tabs.Length; i++)
        {
            tabs[i]?.SetActive(i == index);
            if (i < tabBtnImages.Length && tabBtnImages[i] is { } image)
                image.Sprite = i == index ? tabSpriteActive : tabSpriteInactive;
        }
        selectedTabIdx = index;
    }

    public void Tab_OnClick(int tabNumber)
    {
        AudioManager.Instance?.PlayBtnSound();
        ActivateTab(tabNumber);
    }

    public void NextBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        ActivateTab(Math.Min(selectedTabIdx + 2, tabs.Length));
    }

    public void PreviousBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        ActivateTab(Math.Max(selectedTabIdx, 1));
    }

    public void CloseBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        PoolSceneManager.Instance?.LoadScene("MainMenu");
    }

    public void OpenCoinsTab() => ActivateTab(COINS_TAB);

    /// <summary>The not-enough-coins message, ending in how many coins are missing.</summary>
    public string InsufficientCoinsText(float needed) =>
        insufficientCoinsMsg + "\n\nCoins needed: " + Formatter.FormatCash(needed);

    /// <summary>Tells the player a purchase needs <paramref name="needed"/> more coins and offers the coins tab.</summary>
    public void ShowInsufficientCoins(float needed)
    {
        PopupManager.Instance?.ShowPopup(insufficientCoinsHeading, InsufficientCoinsText(needed), "Buy Coins", "Cancel",
            () =>
            {
                AudioManager.Instance?.PlayBtnSound();
                PopupManager.Instance?.HidePopup();
                OpenCoinsTab();
            },
            Dismiss, Dismiss);
    }

    private static void Dismiss()
    {
        AudioManager.Instance?.PlayBtnSound();
        PopupManager.Instance?.HidePopup();
    }

    protected override void Start() => ActivateTab(1);
}
