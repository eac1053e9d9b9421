using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Hair.Tests")]
[assembly: InternalsVisibleTo("Bench")]
