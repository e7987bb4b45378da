namespace Dravolt.Game.Tests.Ads;

/// <summary>
/// The tests whose game fetches its configuration from a server on loopback and waits for the answer within the
/// fetch's bound of a few seconds of the wall clock. They run by themselves after the others, so that the rest of
/// the suite, running side by side on every core, never starves a reply into a time-out.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class LoopbackServerGroup
{
    public const string NAME = "Loopback server";
}
