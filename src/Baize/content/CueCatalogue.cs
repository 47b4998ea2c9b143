using Baize.Cue;

namespace Baize.Content;

/// <summary>
/// Every cue of the game. Speeds are what the cue gives the cue ball (m/s): about 1 m/s is a gentle shot,
/// about 10 m/s a hard break. Side spin goes up to maxSpin rad/s and top or back spin up to five times it
/// (a ball rolling at 3 m/s turns at about 105 rad/s, so 150 rad/s and more is a strong draw).
/// </summary>
public static class CueCatalogue
{
    public static CuesList Create()
    {
        var list = new CuesList
        {
            collectionName = "Cues",
            maxPower = 12f,
            maxSpin = 45f,
            maxAim = 0.7f,
            maxTime = 45f,
        };
        list.cues.Add(Cue("house", "House Cue", 0f, 0.6f, 6.5f, 22f, 0.25f, 30f));
        list.cues.Add(Cue("maple", "Maple Classic", 250f, 0.6f, 7.5f, 26f, 0.32f, 32f));
        list.cues.Add(Cue("ebony", "Ebony Pro", 600f, 0.7f, 8.5f, 30f, 0.40f, 35f));
        list.cues.Add(Cue("carbon", "Carbon Strike", 1200f, 0.8f, 9.5f, 34f, 0.48f, 38f));
        list.cues.Add(Cue("royal", "Royal Inlay", 2500f, 0.8f, 10.5f, 38f, 0.56f, 41f));
        list.cues.Add(Cue("dragon", "Crimson Dragon", 5000f, 0.9f, 11.5f, 42f, 0.65f, 45f));
        return list;
    }

    private static CueStats Cue(string id, string name, float price, float minStrength, float maxStrength, float maxSpin, float aimLength, float timePerMove) =>
        new()
        {
            cueId = id,
            cueName = name,
            cueSprite = ContentArtLibrary.CueSprite(id),
            price = price,
            minStrength = minStrength,
            maxStrength = maxStrength,
            maxSpin = maxSpin,
            aimLength = aimLength,
            timePerMove = timePerMove,
        };
}
