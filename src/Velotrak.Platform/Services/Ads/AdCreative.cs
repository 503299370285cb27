namespace Velotrak.Platform.Services.Ads;

/// <summary>
/// What an advertisement shows: the simulated networks advertise the game's own cars and modes, so
/// the player sees something worth looking at instead of an empty box.
/// </summary>
public sealed record AdCreative(string Headline, string Tagline, string CarName, Core.Color BodyColor, Core.Color Backdrop)
{
    static readonly AdCreative[] Library =
    {
        new("VELOTRAK HIGHWAY", "Thread the traffic at full throttle", "Strada GT",
            new Core.Color(0.86f, 0.12f, 0.14f, 1f), new Core.Color(0.07f, 0.08f, 0.16f, 1f)),
        new("NIGHT RUN", "Headlights on. Oncoming lane. No brakes.", "Nocturne RS",
            new Core.Color(0.16f, 0.42f, 0.92f, 1f), new Core.Color(0.02f, 0.03f, 0.08f, 1f)),
        new("TIME ATTACK", "100 seconds. Every near miss counts.", "Vento Sport",
            new Core.Color(0.98f, 0.72f, 0.10f, 1f), new Core.Color(0.12f, 0.06f, 0.02f, 1f)),
        new("BOMB MODE", "Stay above 80 km/h or it goes off", "Brutus V8",
            new Core.Color(0.20f, 0.78f, 0.36f, 1f), new Core.Color(0.10f, 0.02f, 0.02f, 1f)),
        new("CIRCUIT CUP", "Paint it, tune it, take the podium", "Apex R",
            new Core.Color(0.92f, 0.92f, 0.95f, 1f), new Core.Color(0.05f, 0.10f, 0.07f, 1f)),
    };

    /// <summary>The advertisements to rotate through.</summary>
    public static IReadOnlyList<AdCreative> All => Library;

    /// <summary>The <paramref name="n"/>-th advertisement of the rotation.</summary>
    public static AdCreative Pick(int n) => Library[(int)((uint)n % (uint)Library.Length)];
}
