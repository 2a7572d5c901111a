/*
 * Checks the bookkeeping for edge smoothing: what the player wants, how many samples to request,
 * and whether the graphics device has refused. A choice passes through After, AfterFailure or
 * With, each of which returns the choice to go on with, and a refusal stays with it from then on.
 */
using JellyLanes.Desktop.Rendering;

namespace JellyLanes.Desktop.Tests.Rendering;

public sealed class MultisampleChoiceTests
{
    [Theory]
    [InlineData(true, 4, true, false)]
    [InlineData(true, 8, true, false)]
    [InlineData(true, 0, false, true)]
    [InlineData(true, 1, false, true)]
    [InlineData(false, 0, false, false)]
    public void GrantedSamples_DecideWhetherEdgesAreSmoothed_AndARefusalIsRemembered(bool wanted, int granted, bool active, bool refused)
    {
        var asked = new MultisampleChoice(wanted, false);
        // A single sample counts as none, so wanting samples and getting 0 or 1 is a refusal.
        // Getting 0 without having asked is not.
        var after = asked.After(granted);

        Assert.Equal(active, after.Active(granted));
        Assert.Equal(refused, after.Refused);
    }

    [Fact]
    public void Wish_AsksForFourSamples_AndOffAsksForNone()
    {
        Assert.Equal(MultisampleChoice.Samples, new MultisampleChoice(true, false).Request);
        Assert.Equal(0, new MultisampleChoice(false, false).Request);
        Assert.Equal(MultisampleChoice.Samples, new MultisampleChoice(false, false).With(true).Request);
    }

    [Fact]
    public void AfterARefusal_NoMoreSamplesAreAskedFor_WhateverThePlayerWants()
    {
        var refused = new MultisampleChoice(true, false).After(0);
        Assert.Equal(0, refused.Request);
        // Switching the wish off and on again must not clear the refusal, or the device would be
        // asked again for something it lacks.
        Assert.Equal(0, refused.With(false).With(true).Request);
        Assert.False(refused.With(true).Active(0));
    }

    [Fact]
    public void ADeviceThatCannotBeMadeWithSamples_FallsBackToAPlainOne()
    {
        // Here the device could not be created at all, so there is no granted count to judge by;
        // the failed request itself counts as the refusal.
        var failed = new MultisampleChoice(true, false).AfterFailure();
        Assert.True(failed.Refused);
        Assert.Equal(0, failed.Request);

        // Failing without samples says nothing about samples.
        Assert.False(new MultisampleChoice(false, false).AfterFailure().Refused);
    }
}
