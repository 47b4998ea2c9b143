using Baize.Common;
using Baize.Engine.Core;

namespace Baize.Shell;

/// <summary>
/// Shows the popup: a heading, a message and up to three buttons, each shown only when it has an action. A
/// button runs only the caller's action; an action that should close the popup calls <see cref="HidePopup"/>.
/// </summary>
public sealed class PopupManager : SingletonBehavior<PopupManager>
{
    public ObjectTemplate? popupTemplate;
    internal GameObject? popup;
    internal PopupHandler? popupHandler;

    public bool IsPopupAlive => popup is not null && !popup.IsGoing;

    public PopupHandler? Handler => IsPopupAlive ? popupHandler : null;

    public void ShowPopup(string heading, string msg, string positiveBtnTxt, string negativeBtnTxt,
        Action? positiveBtnAction, Action? negativeBtnAction, Action? closeBtnAction)
    {
        if (!IsPopupAlive)
        {
            // A root object of the active scene, so a scene load takes it away with the scene.
            popup = popupTemplate?.Instantiate();
            popupHandler = popup?.GetComponent<PopupHandler>();
        }
        if (popupHandler is null)
            return;
        popupHandler.ClearSidePanel();
        popupHandler.SetTexts(heading, msg, positiveBtnTxt, negativeBtnTxt);
        if (positiveBtnAction is not null)
            popupHandler.SetPositiveBtnAction(positiveBtnAction);
        else
            popupHandler.HidePositiveBtn();
        if (negativeBtnAction is not null)
            popupHandler.SetNegativeBtnAction(negativeBtnAction);
        else
            popupHandler.HideNegativeBtn();
        if (closeBtnAction is not null)
            popupHandler.SetCloseBtnAction(closeBtnAction);
        else
            popupHandler.HideCloseBtn();
        popupHandler.ShowPopup();
    }

    public void HidePopup()
    {
        if (IsPopupAlive)
            popupHandler?.HidePopup();
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsInstance)
            DontDestroyOnLoad(GameObject);
    }
}
