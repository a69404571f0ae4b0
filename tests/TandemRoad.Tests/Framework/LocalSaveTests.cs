/*
 * Checks how LocalSave turns booleans, numbers, strings and enumeration keys into entries of the
 * world's settings store. NewHost builds a host, puts an in-memory store on its world and hands
 * that store back, so a test can write through LocalSave and read the raw entry, or seed the raw
 * entry and read through LocalSave. The host must exist before LocalSave is called and is disposed
 * when the test ends. The last test leaves the store out to pin the behaviour without one.
 */
using Stage.Hosting;
using Stage.Logging;
using TandemRoad.Framework;
using TandemRoad.RefData;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Framework;

public class LocalSaveTests
{
    private static HeadlessHost NewHost(out MemorySettingsStore store)
    {
        var host = new HeadlessHost();
        store = new MemorySettingsStore();
        host.World.Store = store;
        return host;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Booleans_are_stored_as_one_or_zero(bool value, int stored)
    {
        using var host = NewHost(out var store);
        LocalSave.SetBool("UnLockItemId101", value);
        // The fallback of -1 is neither 1 nor 0, so a write that never reached the store fails
        // here instead of passing as false.
        Assert.Equal(stored, store.GetInt("UnLockItemId101", -1));
        // The default is the opposite of the written value, so this passes only if the stored
        // entry is really read.
        Assert.Equal(value, LocalSave.GetBool("UnLockItemId101", !value));
    }

    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void A_boolean_reads_true_only_for_exactly_one(int? stored, bool defaultValue, bool expected)
    {
        using var host = NewHost(out var store);
        if (stored is int s) store.SetInt("OpenMusic", s);
        // With no entry the default decides; with one it is ignored. A stored 2 with default true
        // still reads false, so the test is equality with 1, not "non-zero".
        Assert.Equal(expected, LocalSave.GetBool("OpenMusic", defaultValue));
    }

    [Fact]
    public void Enumeration_keys_are_the_member_names()
    {
        using var host = NewHost(out var store);
        LocalSave.SetInt(TaskType.BestScore, 5);
        Assert.Equal(5, LocalSave.GetInt("BestScore", 0));
        Assert.Equal(5, store.GetInt("BestScore", 0));
        store.SetInt("SignInDay", 3);
        Assert.Equal(3, LocalSave.GetInt(TaskType.SignInDay, 0));
        // GameTimes was never written, so 0 here is the default and shows that the two writes
        // above did not spill into another key.
        Assert.Equal(0, LocalSave.GetInt(TaskType.GameTimes, 0));
    }

    [Fact]
    public void Values_round_trip_and_missing_keys_read_as_the_default()
    {
        using var host = NewHost(out _);
        Assert.Equal(18, LocalSave.GetInt("Level", 18));
        Assert.Equal(0.5f, LocalSave.GetFloat("ZorvelBundle_HighScore", 0.5f));
        Assert.Equal("none", LocalSave.GetString("LastSignedTime", "none"));
        Assert.False(LocalSave.HasKey("Gold"));

        LocalSave.SetInt("Gold", 250);
        LocalSave.SetFloat("ZorvelBundle_HighScore", 12.25f);
        LocalSave.SetString("LastSignedTime", "2024-05-01");

        Assert.True(LocalSave.HasKey("Gold"));
        Assert.Equal(250, LocalSave.GetInt("Gold", 0));
        Assert.Equal(12.25f, LocalSave.GetFloat("ZorvelBundle_HighScore", 0f));
        Assert.Equal("2024-05-01", LocalSave.GetString("LastSignedTime", ""));

        LocalSave.DeleteAll();
        Assert.False(LocalSave.HasKey("Gold"));
        Assert.Equal(0, LocalSave.GetInt("Gold", 0));
    }

    [Fact]
    public void Without_a_store_reads_give_defaults_and_writes_are_logged()
    {
        // No store is attached to this world, unlike in NewHost.
        using var host = new HeadlessHost();
        using var cap = Log.Capture();
        Assert.True(LocalSave.GetBool("OpenVirate", true));
        LocalSave.SetInt("Gold", 1);
        // The write before this must neither throw nor leave a value behind; its only trace is the
        // error entry checked next, which names the key.
        Assert.False(LocalSave.HasKey("Gold"));
        Assert.True(cap.Contains(LogLevel.Error, "LocalSave: no settings store, cannot change Gold"));
    }
}
