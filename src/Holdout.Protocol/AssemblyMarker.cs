/*
 * Declares an empty static type with no state or behaviour, usable only through typeof.
 */
namespace Holdout.Protocol;

internal static class AssemblyMarker
{
}
