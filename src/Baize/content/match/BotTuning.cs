using Baize.Engine.Core;
using Baize.Players;
using Baize.Profile;

namespace Baize.Content.Match;

/// <summary>
/// The bot as a local match spawns it, with its designer values. The bot sweeps its cue round the cue ball at
/// <see cref="CUE_ROTATION_SPEED_NORMAL"/> (a revolution in three seconds) and slows to
/// <see cref="CUE_ROTATION_SPEED_ACCURACY"/> while its aim rests on a ball it may play, so that a step of the
/// sweep seldom jumps the struck ball's path right over a pocket. With its two waits a turn then takes two to six
/// seconds on a busy table, longer when no pot is on. It stops as soon as the struck ball's path touches a pocket's
/// detector, so it aims near a jaw rather than the middle: about six clear pots in ten drop, and a little more than
/// two shots in three pot a ball on a table with nine balls.
/// </summary>
public static class BotTuning
{
    /// <summary>Degrees per second: one revolution in three seconds.</summary>
    public const float CUE_ROTATION_SPEED_NORMAL = 120f;

    /// <summary>Degrees per second while the cast rests on a candidate ball.</summary>
    public const float CUE_ROTATION_SPEED_ACCURACY = 30f;

    /// <summary>The bot with the given cue; the avatar catalogue is the profile's unless one is given.</summary>
    public static ObjectTemplate CreateBotTemplate(ObjectTemplate cueTemplate, AvatarsList? avatarsList = null) => new("Bot", () =>
    {
        var go = new GameObject("Bot");
        Player_AI bot = go.AddComponent<Player_AI>();
        bot.cueTemplate = cueTemplate;
        bot.avatarsList = avatarsList ?? PlayerInfo.Instance?.AvatarsList;
        bot.cueRotationSpeedNormal = CUE_ROTATION_SPEED_NORMAL;
        bot.cueRotationSpeedAccuracy = CUE_ROTATION_SPEED_ACCURACY;
        return go;
    });

    /// <summary>The bot with the cue of <see cref="CueTemplate.Cue"/>.</summary>
    public static ObjectTemplate CreateBotTemplate() => CreateBotTemplate(CueTemplate.Cue);
}
