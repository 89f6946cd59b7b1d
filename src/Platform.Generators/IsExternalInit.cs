namespace System.Runtime.CompilerServices;

// Records need this type, which netstandard2.0, the compiler's own target, does not have.
internal static class IsExternalInit { }
