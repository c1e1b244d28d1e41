using System.Runtime.CompilerServices;

// The prop tests rebuild meshes from the internal builders to check that a build is repeatable.
[assembly: InternalsVisibleTo("Strut.Content.Tests")]
