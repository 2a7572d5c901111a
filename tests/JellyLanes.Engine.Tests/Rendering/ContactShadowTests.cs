/*
 * Pins down how a contact shadow shrinks and fades with the height of its object. The static share
 * functions are tested first as plain arithmetic; the component tests then place real objects and
 * read the lift, radius and opacity derived from their transforms.
 */
using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;

namespace JellyLanes.Engine.Tests.Rendering;

public sealed class ContactShadowTests
{
    /// <summary>
    /// Lifts below zero count as standing, and lifts beyond the fade height of 4 stay at the end
    /// values. Halfway up, the opacity of 0.25 equals (1 - 2/4) squared, where a straight fade
    /// would give 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(2f, 0.725f, 0.25f)]
    [InlineData(4f, ContactShadow.SmallestShare, 0f)]
    [InlineData(9f, ContactShadow.SmallestShare, 0f)]
    public void Shadow_ShrinksAndFades_AsTheObjectRises(float lift, float size, float opacity)
    {
        Assert.Equal(size, ContactShadow.SizeShare(lift, 4f), 4);
        Assert.Equal(opacity, ContactShadow.OpacityShare(lift, 4f), 4);
    }

    [Fact]
    public void Shadow_GetsSmallerAndFainter_AtEveryStepOfARise()
    {
        var size = float.MaxValue;
        var opacity = float.MaxValue;
        // Stops short of 4, because both shares reach their end values there and could not fall
        // further.
        for (var lift = 0.25f; lift < 4f; lift += 0.25f)
        {
            Assert.True(ContactShadow.SizeShare(lift, 4f) < size);
            Assert.True(ContactShadow.OpacityShare(lift, 4f) < opacity);
            size = ContactShadow.SizeShare(lift, 4f);
            opacity = ContactShadow.OpacityShare(lift, 4f);
        }
    }

    [Fact]
    public void StandingObject_CastsItsFullShadow_ScaledWithItsParent()
    {
        _ = TestLoop.Create();
        var root = new GameObject("Enemy");
        root.Transform.LocalScale = new Vector3(2f);
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var shadow = body.AddComponent<ContactShadow>();
        shadow.Radius = 0.5f;
        shadow.Opacity = 0.4f;
        // The rest height is in local units: the parent's scale of 2 puts the body at 0.6 and the
        // rest height at 0.6 too, leaving no lift. The radius doubles to 1, while opacity ignores
        // scale.
        shadow.RestHeight = 0.3f;

        Assert.Equal(0f, shadow.Lift, 4);
        Assert.Equal(1f, shadow.CurrentRadius, 4);
        Assert.Equal(0.4f, shadow.CurrentOpacity, 4);
    }

    [Fact]
    public void HoppingObject_CastsASmallerFainterShadow_AndLandsOnItsFullOne()
    {
        _ = TestLoop.Create();
        var body = new GameObject("Body");
        var shadow = body.AddComponent<ContactShadow>();
        shadow.Radius = 0.5f;
        shadow.FadeHeight = 2f;

        body.Transform.Position = new Vector3(1f, 1f, 3f);
        Assert.Equal(1f, shadow.Lift, 4);
        Assert.True(shadow.CurrentRadius < 0.5f);
        Assert.True(shadow.CurrentOpacity < shadow.Opacity);

        body.Transform.Position = new Vector3(1f, 0f, 3f);
        Assert.Equal(0.5f, shadow.CurrentRadius, 4);
        Assert.Equal(shadow.Opacity, shadow.CurrentOpacity, 4);
    }

    [Fact]
    public void ZeroFadeHeight_HidesTheShadowOnceTheObjectLeavesTheGround()
    {
        // Zero lift over zero height must give a full shadow rather than the NaN of 0/0, and a NaN
        // lift must hide the shadow.
        Assert.Equal(1f, ContactShadow.OpacityShare(0f, 0f));
        Assert.Equal(0f, ContactShadow.OpacityShare(0.1f, 0f));
        Assert.Equal(0f, ContactShadow.OpacityShare(float.NaN, 2f));
    }
}
