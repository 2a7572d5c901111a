namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// What to ask the GL for, and what to make of its answer: four samples while anti-aliasing is wanted and has not
/// been refused; once a request for samples comes back without them, the GL is taken at its word and not asked again
/// until the game starts anew, so a setting the machine cannot honour costs no device reset every frame.
/// </summary>
public readonly record struct MultisampleChoice(bool Wanted, bool Refused)
{
    /// <summary>Samples per pixel asked for when anti-aliasing is on.</summary>
    public const int Samples = 4;

    /// <summary>Samples to ask for now: <see cref="Samples"/>, or 0 for a plain back buffer.</summary>
    public int Request => Wanted && !Refused ? Samples : 0;

    /// <summary>True when the edges are smoothed now.</summary>
    public bool Active(int granted) => Request > 0 && granted > 1;

    /// <summary>The choice after a device was made with <see cref="Request"/> and gave <paramref name="granted"/> samples.</summary>
    public MultisampleChoice After(int granted) => Request > 0 && granted <= 1 ? this with { Refused = true } : this;

    /// <summary>The choice after the device could not be made at all with <see cref="Request"/> samples.</summary>
    public MultisampleChoice AfterFailure() => Request > 0 ? this with { Refused = true } : this;

    /// <summary>The choice for a new wish of the player's; a refusal stands.</summary>
    public MultisampleChoice With(bool wanted) => this with { Wanted = wanted };
}
