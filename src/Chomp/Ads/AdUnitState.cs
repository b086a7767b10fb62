/*
 * Stages of one ad unit, from nothing loaded to on screen.
 */
namespace Chomp.Ads;

public enum AdUnitState
{
    Idle,
    Loading,
    Ready,
    Showing,
}
