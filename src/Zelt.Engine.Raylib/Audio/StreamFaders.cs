/*
 * Scales the sound of up to 64 raylib streams while raylib mixes them, each through a GainRamp of
 * its own. Attach claims a free index in Ramps and registers the entry point at the same index in
 * Entries with raylib. When raylib mixes the stream it calls that entry, which passes its fixed
 * number to Run, and Run lets the ramp at that index work on the frames. A voice keeps both the
 * ramp, whose Target it sets to steer the gain, and the returned index, which is needed again with
 * the same stream for Detach.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zelt.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib.Audio;

/// <summary>
/// Per-voice gain ramps run inside raylib's mixer. raylib calls a stream's processor with the frames alone, no
/// argument to tell streams apart, so each of a fixed number of slots has its own entry point. A voice that finds
/// every slot taken plays without a ramp (raylib's own volume, hard edges), as before.
/// </summary>
internal static unsafe class StreamFaders
{
    /// <summary>
    /// Sizes Ramps and bounds the search in Attach, so it has to equal the number of addresses in
    /// Entries. Raised to 65 alone, an Attach that finds slots 0 to 63 taken would claim slot 64
    /// and then fail on Entries[64].
    /// </summary>
    public const int Slots = 64;

    /// <summary>raylib hands processors its mixing format: 32-bit float, two channels.</summary>
    private const int Channels = 2;

    /// <summary>
    /// A null element marks a free slot. The table is shared by all voices and is also read from
    /// raylib's mixing callback, which is why Attach and Detach each touch it in a set order.
    /// </summary>
    private static readonly GainRamp?[] Ramps = new GainRamp?[Slots];
    /// <summary>
    /// The address at index i must be that of the method passing i to Run; with two swapped, a
    /// stream would be scaled by another slot's ramp, or by none. These are plain addresses of
    /// static methods, so there is no delegate object that must be kept alive while raylib holds
    /// them.
    /// </summary>
    private static readonly delegate* unmanaged[Cdecl]<void*, uint, void>[] Entries =
    [
        &P00,
        &P01,
        &P02,
        &P03,
        &P04,
        &P05,
        &P06,
        &P07,
        &P08,
        &P09,
        &P10,
        &P11,
        &P12,
        &P13,
        &P14,
        &P15,
        &P16,
        &P17,
        &P18,
        &P19,
        &P20,
        &P21,
        &P22,
        &P23,
        &P24,
        &P25,
        &P26,
        &P27,
        &P28,
        &P29,
        &P30,
        &P31,
        &P32,
        &P33,
        &P34,
        &P35,
        &P36,
        &P37,
        &P38,
        &P39,
        &P40,
        &P41,
        &P42,
        &P43,
        &P44,
        &P45,
        &P46,
        &P47,
        &P48,
        &P49,
        &P50,
        &P51,
        &P52,
        &P53,
        &P54,
        &P55,
        &P56,
        &P57,
        &P58,
        &P59,
        &P60,
        &P61,
        &P62,
        &P63,
    ];

    /// <summary>Puts <paramref name="ramp"/> on <paramref name="stream"/>; the slot, or −1 when none is free.</summary>
    public static int Attach(AudioStream stream, GainRamp ramp)
    {
        // The lowest free slot wins: with 0, 1 and 2 taken and 1 then detached, the next call
        // returns 1. Looking and claiming are separate steps, so calls must come one at a time.
        for (var i = 0; i < Slots; i++)
        {
            if (Ramps[i] is not null) continue;
            // Stored before the entry is registered, because raylib may call the entry as soon as
            // it knows it. In the other order a block could find the slot empty and pass through
            // at the level it came in.
            Ramps[i] = ramp;
            RL.AttachAudioStreamProcessor(stream, Entries[i]);
            return i;
        }
        // Nothing has been claimed or registered at this point. The voices test for a negative
        // slot and then put their volume on the raylib sound or stream itself.
        return -1;
    }

    /// <summary>Takes the slot's ramp off <paramref name="stream"/>; raylib holds its mixer lock, so it is not running.</summary>
    public static void Detach(AudioStream stream, int slot)
    {
        // A voice without a ramp holds −1, and RaylibMusicVoice.Unload passes its slot on
        // unchecked, so a negative value has to be accepted here before it is used as an index.
        if (slot < 0) return;
        // Unregistered before the slot is cleared, otherwise a block mixed in between would skip
        // the ramp and a faded-out sound could jump back up. The stream must be the one given to
        // Attach: for another, raylib finds no such entry to remove, and the slot would be reused
        // while the first stream still runs through it.
        RL.DetachAudioStreamProcessor(stream, Entries[slot]);
        Ramps[slot] = null;
    }

    /// <summary>
    /// Counted from the table on each read, so it cannot drift from the real state. A stream handed
    /// to the device to fade out still counts until Detach is called for its slot.
    /// </summary>
    public static int InUse
    {
        get
        {
            var n = 0;
            foreach (var r in Ramps) if (r is not null) n++;
            return n;
        }
    }

    /// <summary>
    /// raylib counts frames, not floats, so 512 frames give a span of 1024 values. The checked
    /// block covers the cast and the product: above 1,073,741,823 frames it throws instead of
    /// building a span of the wrong length. An empty slot leaves the frames as they are. This runs
    /// inside a native callback with no managed caller to catch an exception, so work added here
    /// must not throw, and should be short because the mixer waits for it.
    /// </summary>
    private static void Run(int slot, void* frames, uint count) =>
        Ramps[slot]?.Process(new Span<float>(frames, checked((int)count * Channels)), Channels);

    /// <summary>
    /// Each of these methods only supplies its slot number: a stream in slot 5 is called through
    /// Entries[5], which is P05, and reaches Ramps[5]. The attribute lets native code call the
    /// address directly, and in return managed code may not call the method. The calling convention
    /// has to agree with the pointer type of Entries.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P00(void* f, uint n) => Run(0, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P01(void* f, uint n) => Run(1, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P02(void* f, uint n) => Run(2, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P03(void* f, uint n) => Run(3, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P04(void* f, uint n) => Run(4, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P05(void* f, uint n) => Run(5, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P06(void* f, uint n) => Run(6, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P07(void* f, uint n) => Run(7, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P08(void* f, uint n) => Run(8, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P09(void* f, uint n) => Run(9, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P10(void* f, uint n) => Run(10, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P11(void* f, uint n) => Run(11, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P12(void* f, uint n) => Run(12, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P13(void* f, uint n) => Run(13, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P14(void* f, uint n) => Run(14, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P15(void* f, uint n) => Run(15, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P16(void* f, uint n) => Run(16, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P17(void* f, uint n) => Run(17, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P18(void* f, uint n) => Run(18, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P19(void* f, uint n) => Run(19, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P20(void* f, uint n) => Run(20, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P21(void* f, uint n) => Run(21, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P22(void* f, uint n) => Run(22, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P23(void* f, uint n) => Run(23, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P24(void* f, uint n) => Run(24, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P25(void* f, uint n) => Run(25, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P26(void* f, uint n) => Run(26, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P27(void* f, uint n) => Run(27, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P28(void* f, uint n) => Run(28, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P29(void* f, uint n) => Run(29, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P30(void* f, uint n) => Run(30, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P31(void* f, uint n) => Run(31, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P32(void* f, uint n) => Run(32, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P33(void* f, uint n) => Run(33, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P34(void* f, uint n) => Run(34, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P35(void* f, uint n) => Run(35, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P36(void* f, uint n) => Run(36, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P37(void* f, uint n) => Run(37, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P38(void* f, uint n) => Run(38, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P39(void* f, uint n) => Run(39, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P40(void* f, uint n) => Run(40, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P41(void* f, uint n) => Run(41, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P42(void* f, uint n) => Run(42, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P43(void* f, uint n) => Run(43, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P44(void* f, uint n) => Run(44, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P45(void* f, uint n) => Run(45, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P46(void* f, uint n) => Run(46, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P47(void* f, uint n) => Run(47, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P48(void* f, uint n) => Run(48, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P49(void* f, uint n) => Run(49, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P50(void* f, uint n) => Run(50, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P51(void* f, uint n) => Run(51, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P52(void* f, uint n) => Run(52, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P53(void* f, uint n) => Run(53, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P54(void* f, uint n) => Run(54, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P55(void* f, uint n) => Run(55, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P56(void* f, uint n) => Run(56, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P57(void* f, uint n) => Run(57, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P58(void* f, uint n) => Run(58, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P59(void* f, uint n) => Run(59, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P60(void* f, uint n) => Run(60, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P61(void* f, uint n) => Run(61, f, n);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P62(void* f, uint n) => Run(62, f, n);
    /// <summary>
    /// The highest number passed is Slots − 1, which keeps the index in Run within Ramps. One more
    /// slot takes a new method here, its address at the end of Entries and a larger Slots, all
    /// together.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static void P63(void* f, uint n) => Run(63, f, n);
}
