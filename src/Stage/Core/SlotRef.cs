namespace Stage.Core;

/// <summary>
/// Where a handle points: its runner, the slot there and the slot's generation when the handle was
/// made. Equal only to a reference to the same use of the same slot; <c>default</c> points nowhere.
/// The shared core of the routine and tween handles.
/// </summary>
internal readonly record struct SlotRef<TRunner>(TRunner? Runner, int Slot, int Generation) where TRunner : class;
