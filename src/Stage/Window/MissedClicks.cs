namespace Stage.Window;

/// <summary>
/// Finds the clicks raylib lost. raylib keeps only the mouse button's state per frame, so a press and
/// its release that both arrive between two frames (a quick tap on a touchpad, a click sent by a tool)
/// leave it unchanged and the click never reaches the game. The display's raw button events still tell
/// of every press; this matches them against the presses raylib saw and says when one was missed.
/// </summary>
internal sealed class MissedClicks
{
    // How many frames a raw press waits for raylib to report the same press before it counts as missed.
    internal const int SettleFrames = 2;
    // A press raylib saw before the raw event about it arrived stays owed for this long.
    private const int CreditFrames = SettleFrames + 1;
    private const int MaxPending = 8;

    private struct RawPress
    {
        public long Frame;
        public bool Released;
    }

    private readonly RawPress[] _pending = new RawPress[MaxPending];
    private readonly long[] _credits = new long[MaxPending];
    private int _pendingCount, _creditCount;
    private long _frame;

    /// <summary>A raw press of the button, read this frame.</summary>
    public void Press()
    {
        if (_creditCount > 0)
        {
            RemoveAt(_credits, ref _creditCount, 0);
            return;
        }
        if (_pendingCount == MaxPending) RemoveAt(_pending, ref _pendingCount, 0);
        _pending[_pendingCount++] = new RawPress { Frame = _frame };
    }

    /// <summary>A raw release of the button, read this frame: it ends the oldest press still held.</summary>
    public void Release()
    {
        for (int i = 0; i < _pendingCount; i++)
        {
            if (_pending[i].Released) continue;
            _pending[i].Released = true;
            return;
        }
    }

    /// <summary>
    /// Ends a frame with what raylib saw: whether the button went down this frame, whether it is down,
    /// and whether the pointer is over the window. True when a missed click should be replayed now
    /// (at most one a frame).
    /// </summary>
    public bool Settle(bool raylibPressed, bool raylibDown, bool pointerInWindow)
    {
        if (raylibPressed)
        {
            if (_pendingCount > 0) RemoveAt(_pending, ref _pendingCount, 0);
            else if (_creditCount < MaxPending) _credits[_creditCount++] = _frame;
        }
        while (_creditCount > 0 && _frame - _credits[0] >= CreditFrames) RemoveAt(_credits, ref _creditCount, 0);

        bool replay = false;
        while (_pendingCount > 0 && _frame - _pending[0].Frame >= SettleFrames)
        {
            var oldest = _pending[0];
            // Held and seen by raylib as held: a slow press whose raylib report is matched later or
            // not at all; it is never replayed, only forgotten once released.
            if (raylibDown && !oldest.Released) break;
            RemoveAt(_pending, ref _pendingCount, 0);
            // A press and release raylib never saw, made over the window: the lost click. Elsewhere
            // (another window, the desktop) it was never ours.
            if (oldest.Released && !raylibDown && pointerInWindow)
            {
                replay = true;
                break;
            }
        }
        _frame++;
        return replay;
    }

    private static void RemoveAt<T>(T[] items, ref int count, int index)
    {
        Array.Copy(items, index + 1, items, index, count - index - 1);
        count--;
    }
}
