using System.Runtime.CompilerServices;

// The character tests check the generated geometry (fields, cuts, cloth coverage) directly.
[assembly: InternalsVisibleTo("Strut.Content.Tests")]
