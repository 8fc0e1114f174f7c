using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Engine.Tests")]
[assembly: InternalsVisibleTo("Game.Tests")]
[assembly: InternalsVisibleTo("Desktop.Tests")]
