using Baize.Common;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Shell;

namespace Baize.Net;

/// <summary>One row of the lobby's host list: the host's name and its Join button (off for a port nobody can listen on).</summary>
public sealed class LanGameItem : Behaviour
{
    public Label? nameTxt;
    public Button? joinBtn;
    public LanConnectionInfo? connectionInfo;
    public Action<LanConnectionInfo>? joinBtnAction;

    /// <summary>Keeps the host's record, shows its name cut to 20 characters and without control characters, keeps the action.</summary>
    public void Init(LanConnectionInfo connectionInfo, Action<LanConnectionInfo> joinBtnAction)
    {
        this.connectionInfo = connectionInfo;
        SetName(Formatter.FormatName(LanPayload.Displayable(connectionInfo.Name)));
        this.joinBtnAction = joinBtnAction;
        if (joinBtn is not null)
            joinBtn.Interactable = connectionInfo.IsJoinable;
    }

    public void SetName(string name)
    {
        if (nameTxt is not null)
            nameTxt.Text = name;
    }

    public void SetClickAction(Action<LanConnectionInfo> action) => joinBtnAction = action;

    public void JoinBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        if (joinBtnAction is not null && connectionInfo is { IsJoinable: true } info)
            joinBtnAction(info);
    }
}
