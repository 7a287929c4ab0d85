/*
 * Declares one empty static class, with no state or behaviour to run.
 */
namespace Holdout.Engine;

internal static class AssemblyMarker
{
}
