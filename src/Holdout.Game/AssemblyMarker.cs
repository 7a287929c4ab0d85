/*
 * Declares one empty static class, with no state or behaviour.
 */
namespace Holdout.Game;

internal static class AssemblyMarker
{
}
