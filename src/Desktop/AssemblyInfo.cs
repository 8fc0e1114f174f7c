using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Desktop.Tests")]
[assembly: InternalsVisibleTo("TallyTowers.Bench")]
