/*
 * Lets SingletonCreator initialise a new singleton before handing it out.
 */
namespace com.tarvel.kestrix;

public interface ISingleton
{
    void OnSingletonInit();
}
