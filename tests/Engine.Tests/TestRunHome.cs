/*
 * Redirects the runtime's files through TestHome from a module initializer, ahead of other code in
 * this assembly.
 */
using System.Runtime.CompilerServices;

namespace Hexstomp.Engine.Tests;

internal static class TestRunHome
{
#pragma warning disable CA2255 // The test assembly's own set-up: it must run before any test reads the folders.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Claim() => TestHome.MoveRuntimeFilesAway();
}
