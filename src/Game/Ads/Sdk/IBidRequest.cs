namespace SizeDash;

public interface IBidRequest : IDisposable { }
