// The host's pure parts (text layout, camera matrices, stream feeding) are tested without a window.
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Game.Tests")]
