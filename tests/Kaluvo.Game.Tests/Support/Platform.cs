// The robustness tests use Unix file modes, pipes and device nodes; the game is built for Linux.
[assembly: System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
