/// <summary>A component of the older menu kit that the persistent controller hands itself to at creation (its preloader).</summary>
public interface IMenuControllerClient
{
    MenuController? controller { get; set; }
}
