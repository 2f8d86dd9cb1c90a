// corpus: expect-error
// A bound external that is not look-ahead safe, called while a choice's text is built: the
// reference stops with a runtime error when the function is bound and plays the ink fallback otherwise.
EXTERNAL shout(word)
Before the choices.
~ temp ok = shout("fine")
Called safely with {ok}.
* [Say {shout("hey")}] Said it.
* [Stay quiet] Quiet.
- After the choices.
-> END

== function shout(word) ==
~ return word + "!"
