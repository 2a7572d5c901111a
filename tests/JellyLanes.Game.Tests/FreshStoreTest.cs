using JellyLanes.Game.Core;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests;

/// <summary>Base for tests of stored state: every test starts on an empty store and the initial game state.</summary>
public abstract class FreshStoreTest
{
    protected FreshStoreTest()
    {
        Store = new MemoryPreferenceBackend();
        ProcessState.Reset(Store);
    }

    /// <summary>The raw store under the preference service, for checking slots and planting bad data.</summary>
    protected MemoryPreferenceBackend Store { get; }
}
