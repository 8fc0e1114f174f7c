using System.Numerics;

namespace TallyTowers.Desktop.Tests;

/// <summary>
/// Where a press is taken, and which clicks shorter than a frame are kept, from what Raylib reports after each poll.
/// The fake below keeps the mouse as Raylib's window code and gesture system do: the button's state, the last
/// position, and a drag vector that a press zeroes and every move sets to the move less the last press (a released
/// button's press counting as the window's corner).
/// </summary>
public class MousePressTests
{
    private static readonly Vector2 Screen = new(540, 960);

    private sealed class RaylibMouse
    {
        private Vector2 _pressAt;
        public Vector2 Mouse = new(100, 100);
        public Vector2 Vector;
        public bool Down;

        public RaylibMouse() => Move(Mouse);

        public RaylibMouse Move(Vector2 to)
        {
            Mouse = to;
            Vector = (to - (Down ? _pressAt : Vector2.Zero)) / Screen;
            return this;
        }

        public RaylibMouse Press()
        {
            Down = true;
            _pressAt = Mouse;
            Vector = Vector2.Zero;
            return this;
        }

        public RaylibMouse Release()
        {
            Down = false;
            return this;
        }
    }

    private readonly RaylibMouse _mouse = new();
    private readonly MousePresses _presses = new();

    private List<(Vector2 At, bool Down)> Poll(bool otherButtons = false)
    {
        var readings = new List<(Vector2, bool)>();
        _presses.Read(_mouse.Down, _mouse.Mouse, _mouse.Vector, Screen, otherButtons, readings);
        return readings;
    }

    [Fact]
    public void APressMadeWhileMovingIsTakenWhereTheButtonWentDown()
    {
        Poll();
        _mouse.Move(new(150, 300)).Move(new(200, 400)).Press().Move(new(260, 520)).Move(new(300, 600));

        Assert.Equal(new[] { (new Vector2(200, 400), true), (new Vector2(300, 600), true) }, Poll());
        _mouse.Move(new(320, 640));
        Assert.Equal(new[] { (new Vector2(320, 640), true) }, Poll());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClickBetweenTwoPollsIsKeptOnce(bool movedWhileHeld)
    {
        Poll();
        _mouse.Move(new(200, 400)).Press();
        if (movedWhileHeld) _mouse.Move(new(204, 403));
        _mouse.Release();
        var releasedAt = _mouse.Mouse;

        Assert.Equal(new[] { (new Vector2(200, 400), true), (releasedAt, false), (releasedAt, false) }, Poll());
        // Nothing happens in the next polls: nothing more is seen.
        Assert.Single(Poll());
        Assert.Single(Poll());
        _mouse.Move(new(250, 450));
        Assert.Equal(new[] { (new Vector2(250, 450), false) }, Poll());
    }

    [Fact]
    public void ClicksInSuccessivePollsAtDifferentPlacesEachCount()
    {
        Poll();
        var clicks = 0;
        for (var i = 0; i < 5; i++)
        {
            _mouse.Move(new(200 + 3 * i, 400)).Press().Release();
            clicks += Poll().Count(r => r.Down);
        }
        Assert.Equal(5, clicks);
    }

    [Fact]
    public void HoveringAndHoldingAddNoPresses()
    {
        Assert.Single(Poll());
        for (var i = 0; i < 4; i++)
        {
            _mouse.Move(new(100 + 20 * i, 200));
            Assert.Single(Poll());
        }
        _mouse.Press();
        Assert.Equal(2, Poll().Count);
        for (var i = 0; i < 4; i++)
        {
            _mouse.Move(new(200, 200 + 20 * i));
            Assert.Single(Poll());
        }
        _mouse.Release();
        Assert.Equal(new[] { (new Vector2(200, 260), false) }, Poll());
    }

    [Fact]
    public void WhatRaylibCannotTellIsNotMadeUp()
    {
        // Before the first poll nothing is known; the other buttons move the same vector.
        _mouse.Press().Release();
        Assert.Single(Poll());
        _mouse.Move(new(300, 300)).Press().Release();
        Assert.Single(Poll(otherButtons: true));
        // A click the mouse then left within the same poll leaves no trace.
        _mouse.Move(new(310, 300)).Press().Release().Move(new(330, 300));
        Assert.Single(Poll());
    }
}
