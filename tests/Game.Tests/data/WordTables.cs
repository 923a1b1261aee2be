/*
 * Builds, in memory, the complete word list of each of the six languages, keyed by word id, for
 * code that checks or writes the game's text. Each language starts as a small hand-written table
 * made by Table, and the static constructor then adds the words of six further groups, picked by
 * language number, into that same dictionary. After that it extends the list of required ids with
 * the ids of the English groups. The runtime runs all of this once, before the first use of a
 * static field here, so a reader never meets a half-merged table. The dictionaries stay changeable
 * and are shared by the whole process, so users should only read them.
 */
namespace Game.Tests.Data;

/// <summary>
/// The six languages of the game and the words the game's framework, data, table and play-mode
/// code shows (the windows add theirs with the UI). "\n" in a word is written as the two
/// characters backslash and n, which the word lookup turns into a line break.
/// </summary>
internal static class WordTables
{
    /// <summary>
    /// One language: the id of its row, its name in its own language, the number that selects its
    /// entry in the word groups below, and its words. RowId and LanguageNumber are separate keys;
    /// German has row 10002 but number 15, and only 15 finds its groups. The record fixes the
    /// reference to Words, not the content, which is what lets the static constructor go on filling
    /// it. Record equality compares Words by reference, so two languages with the same texts in
    /// different dictionaries are unequal, and a copy made with "with" shares its dictionary with
    /// the source.
    /// </summary>
    internal sealed record Language(int RowId, string DisplayName, int LanguageNumber, SortedDictionary<int, string> Words);

    /// <summary>Every word id these tables must hold, in every language.</summary>
    public static readonly int[] WordIds =
    {
        17, 18, 20, 26, 40, 41, 42, 44, 54, 55, 57, 58, 62, 75, 76, 77, 78,
        89, 90, 91, 92, 93, 94, 95, 96, 98, 99, 102, 10001, 10002, 10003, 20020,
    };

    /// <summary>
    /// The text of word 10002 in each of the six tables, kept in one place because it is not
    /// translated; a change here reaches every language at once. Being a constant, it is put in at
    /// compile time and does not depend on the order in which the static fields below are
    /// initialised.
    /// </summary>
    private const string SupportAddress = "support@brisklane.example";

    /// <summary>
    /// The array holds the languages in ascending RowId, 10001 to 10006, while their language
    /// numbers run 10, 15, 14, 34, 28, 30, so neither number can serve as an index into it. The row
    /// ids 10001 to 10003 also occur as word ids inside the tables; the two are unrelated. Each
    /// Table call here lists only the first 32 words, the same ids that WordIds starts with, and a
    /// new base word therefore needs an entry in WordIds and in all six tables. The texts keep
    /// their {0} style placeholders, whose numbers must stay the same in each translation even
    /// where the words around them move.
    /// </summary>
    public static readonly Language[] Languages =
    {
        new(10001, "English", 10, Table(
            (17, "Time: -{0}s"),
            (18, "Cues: -{0}"),
            (20, "No video is available right now. Please try again later."),
            (26, "Cancel"),
            (40, "OK"),
            (41, "Foul: the cue ball was potted."),
            (42, "Foul: the cue ball hit the wrong ball first."),
            (44, "Foul: no target ball was potted."),
            (54, "Do you want to quit the game?"),
            (55, "Cancel"),
            (57, "Leave"),
            (58, "Keep playing"),
            (62, "Quit"),
            (75, "Player"),
            (76, "Player 2"),
            (77, "Computer"),
            (78, "Do you really want to leave this game?"),
            (89, "Turn: {0}"),
            (90, ": stripes"),
            (91, ": solids"),
            (92, "Foul: fewer than four balls hit a cushion on the break."),
            (93, "The 8-ball dropped on the break. Re-racking."),
            (94, "Foul: the cue ball didn't hit any ball."),
            (95, "Foul: nothing was potted and no ball hit a cushion."),
            (96, "Foul: time's up."),
            (98, "Connection lost. Reconnecting…"),
            (99, "The connection was lost. You lose this match."),
            (102, "You"),
            (10001, "Feedback"),
            (10002, SupportAddress),
            (10003, "Please describe your problem here:\\n\\n\\n----\\nDevice: {0}\\nPlatform: {1}\\nVersion: {2}"),
            (20020, "Pot a ball in this pocket for double gold!"))),
        new(10002, "Deutsch", 15, Table(
            (17, "Zeit: -{0} s"),
            (18, "Stöße: -{0}"),
            (20, "Gerade ist kein Video verfügbar. Bitte versuche es später noch einmal."),
            (26, "Abbrechen"),
            (40, "OK"),
            (41, "Foul: Die weiße Kugel wurde versenkt."),
            (42, "Foul: Die weiße Kugel hat zuerst die falsche Kugel getroffen."),
            (44, "Foul: Es wurde keine Zielkugel versenkt."),
            (54, "Möchtest du das Spiel beenden?"),
            (55, "Abbrechen"),
            (57, "Verlassen"),
            (58, "Weiterspielen"),
            (62, "Beenden"),
            (75, "Spieler"),
            (76, "Spieler 2"),
            (77, "Computer"),
            (78, "Willst du das Spiel wirklich verlassen?"),
            (89, "Am Zug: {0}"),
            (90, ": Halbe"),
            (91, ": Volle"),
            (92, "Foul: Beim Anstoß haben weniger als vier Kugeln eine Bande berührt."),
            (93, "Die 8 ist beim Anstoß gefallen. Es wird neu aufgebaut."),
            (94, "Foul: Die weiße Kugel hat keine Kugel berührt."),
            (95, "Foul: Keine Kugel versenkt und keine Kugel an der Bande."),
            (96, "Foul: Die Zeit ist abgelaufen."),
            (98, "Verbindung unterbrochen. Neue Verbindung wird aufgebaut …"),
            (99, "Die Verbindung wurde getrennt. Du verlierst dieses Match."),
            (102, "Du"),
            (10001, "Feedback"),
            (10002, SupportAddress),
            (10003, "Bitte beschreibe hier dein Problem:\\n\\n\\n----\\nGerät: {0}\\nPlattform: {1}\\nVersion: {2}"),
            (20020, "Versenke hier eine Kugel für doppeltes Gold!"))),
        new(10003, "Français", 14, Table(
            (17, "Temps : -{0} s"),
            (18, "Coups : -{0}"),
            (20, "Aucune vidéo n'est disponible pour le moment. Veuillez réessayer plus tard."),
            (26, "Annuler"),
            (40, "OK"),
            (41, "Faute : la bille blanche est tombée dans une poche."),
            (42, "Faute : la bille blanche a d'abord touché la mauvaise bille."),
            (44, "Faute : aucune bille cible n'a été empochée."),
            (54, "Voulez-vous quitter le jeu ?"),
            (55, "Annuler"),
            (57, "Quitter"),
            (58, "Continuer"),
            (62, "Quitter"),
            (75, "Joueur"),
            (76, "Joueur 2"),
            (77, "Ordinateur"),
            (78, "Voulez-vous vraiment quitter la partie ?"),
            (89, "Tour : {0}"),
            (90, " : rayées"),
            (91, " : pleines"),
            (92, "Faute : moins de quatre billes ont touché une bande à la casse."),
            (93, "La 8 est tombée à la casse. On replace les billes."),
            (94, "Faute : la bille blanche n'a touché aucune bille."),
            (95, "Faute : aucune bille empochée et aucune bille n'a touché de bande."),
            (96, "Faute : temps écoulé."),
            (98, "Connexion perdue. Reconnexion…"),
            (99, "La connexion a été perdue. Vous perdez ce match."),
            (102, "Vous"),
            (10001, "Commentaires"),
            (10002, SupportAddress),
            (10003, "Décrivez votre problème ici :\\n\\n\\n----\\nAppareil : {0}\\nPlateforme : {1}\\nVersion : {2}"),
            (20020, "Empochez une bille ici pour doubler l'or !"))),
        new(10004, "Español", 34, Table(
            (17, "Tiempo: -{0} s"),
            (18, "Tiros: -{0}"),
            (20, "Ahora mismo no hay ningún vídeo disponible. Inténtalo de nuevo más tarde."),
            (26, "Cancelar"),
            (40, "Aceptar"),
            (41, "Falta: la bola blanca entró en una tronera."),
            (42, "Falta: la bola blanca tocó primero una bola equivocada."),
            (44, "Falta: no has metido ninguna bola objetivo."),
            (54, "¿Quieres salir del juego?"),
            (55, "Cancelar"),
            (57, "Salir"),
            (58, "Seguir jugando"),
            (62, "Salir"),
            (75, "Jugador"),
            (76, "Jugador 2"),
            (77, "Ordenador"),
            (78, "¿Seguro que quieres abandonar la partida?"),
            (89, "Turno: {0}"),
            (90, ": rayadas"),
            (91, ": lisas"),
            (92, "Falta: menos de cuatro bolas tocaron una banda en el saque."),
            (93, "La 8 entró en el saque. Se vuelven a colocar las bolas."),
            (94, "Falta: la bola blanca no tocó ninguna bola."),
            (95, "Falta: no se metió ninguna bola y ninguna tocó una banda."),
            (96, "Falta: se acabó el tiempo."),
            (98, "Conexión perdida. Reconectando…"),
            (99, "Se perdió la conexión. Pierdes esta partida."),
            (102, "Tú"),
            (10001, "Comentarios"),
            (10002, SupportAddress),
            (10003, "Describe aquí tu problema:\\n\\n\\n----\\nDispositivo: {0}\\nPlataforma: {1}\\nVersión: {2}"),
            (20020, "¡Mete una bola en esta tronera y gana el doble de oro!"))),
        new(10005, "Português", 28, Table(
            (17, "Tempo: -{0} s"),
            (18, "Tacadas: -{0}"),
            (20, "Nenhum vídeo disponível no momento. Tente novamente mais tarde."),
            (26, "Cancelar"),
            (40, "OK"),
            (41, "Falta: a bola branca caiu na caçapa."),
            (42, "Falta: a bola branca tocou primeiro na bola errada."),
            (44, "Falta: nenhuma bola da vez foi encaçapada."),
            (54, "Deseja sair do jogo?"),
            (55, "Cancelar"),
            (57, "Sair"),
            (58, "Continuar jogando"),
            (62, "Sair"),
            (75, "Jogador"),
            (76, "Jogador 2"),
            (77, "Computador"),
            (78, "Tem certeza de que deseja sair da partida?"),
            (89, "Vez de: {0}"),
            (90, ": listradas"),
            (91, ": lisas"),
            (92, "Falta: menos de quatro bolas tocaram a tabela na saída."),
            (93, "A bola 8 caiu na saída. As bolas serão arrumadas de novo."),
            (94, "Falta: a bola branca não tocou em nenhuma bola."),
            (95, "Falta: nenhuma bola foi encaçapada e nenhuma tocou a tabela."),
            (96, "Falta: o tempo acabou."),
            (98, "Conexão perdida. Reconectando…"),
            (99, "A conexão caiu. Você perdeu esta partida."),
            (102, "Você"),
            (10001, "Comentários"),
            (10002, SupportAddress),
            (10003, "Descreva seu problema aqui:\\n\\n\\n----\\nDispositivo: {0}\\nPlataforma: {1}\\nVersão: {2}"),
            (20020, "Encaçape uma bola aqui para ganhar ouro em dobro!"))),
        new(10006, "Русский", 30, Table(
            (17, "Время: -{0} с"),
            (18, "Удары: -{0}"),
            (20, "Сейчас нет доступных видео. Попробуйте позже."),
            (26, "Отмена"),
            (40, "ОК"),
            (41, "Фол: биток упал в лузу."),
            (42, "Фол: биток первым коснулся не того шара."),
            (44, "Фол: ни один прицельный шар не забит."),
            (54, "Выйти из игры?"),
            (55, "Отмена"),
            (57, "Выйти"),
            (58, "Продолжить"),
            (62, "Выйти"),
            (75, "Игрок"),
            (76, "Игрок 2"),
            (77, "Компьютер"),
            (78, "Вы действительно хотите покинуть игру?"),
            (89, "Ход: {0}"),
            (90, ": полосатые"),
            (91, ": сплошные"),
            (92, "Фол: при разбое меньше четырёх шаров коснулись борта."),
            (93, "Восьмёрка упала при разбое. Шары расставляются заново."),
            (94, "Фол: биток не коснулся ни одного шара."),
            (95, "Фол: ни один шар не забит и ни один не коснулся борта."),
            (96, "Фол: время вышло."),
            (98, "Соединение потеряно. Переподключение…"),
            (99, "Соединение разорвано. Вы проиграли этот матч."),
            (102, "Вы"),
            (10001, "Отзыв"),
            (10002, SupportAddress),
            (10003, "Опишите вашу проблему:\\n\\n\\n----\\nУстройство: {0}\\nПлатформа: {1}\\nВерсия: {2}"),
            (20020, "Забейте шар в эту лузу и получите двойное золото!"))),
    };

    // The front-end screens' words: level details, shops, settings, the rating prompt and the
    // captions of their templates, merged into the tables above by language number.

    // The goal text gets an English plural "s" as its second argument; languages that count
    // otherwise take it in a fully transparent colour, so the text keeps the English placeholders.
    private const string UnusedPlural = "[00000000]{1}[-]";

    /// <summary>
    /// The outer key is a LanguageNumber, and the order of the pairs inside an entry does not
    /// matter, since they end up in a sorted dictionary. The [10] = form assigns, so a language
    /// number written twice would silently replace the earlier block, whereas a word id written
    /// twice survives here and only throws when it is merged. The English block also supplies the
    /// required ids. As an example of the plural argument, word 8 filled with 3 and "s" gives
    /// "Goal: pot 3 balls" in English and "Zielkugeln: 3[00000000]s[-]" in German, where the colour
    /// tag hides the s.
    /// </summary>
    private static readonly Dictionary<int, (int id, string text)[]> FrontEndWords = new()
    {
        [10] = new[]
        {
            (21, "Free coins!"), (56, "Purchase complete!"), (106, "Free energy!"),
            (4, "Pot all the target balls before the time runs out!"), (5, "Pot all the target balls before you run out of cues!"),
            (6, "Level {0}"), (7, "Time: {0}"), (8, "Goal: pot {0} ball{1}"), (19, "Watch a short video and get free coins!"),
            (45, "Cues: {0}"), (67, "The purchase could not be completed. Please try again later."),
            (104, "Notifications are on."), (105, "Notifications are off."),
            (1201, "Brisk Lane Pool"), (1202, "Start"), (1203, "Play"), (1205, "Coin Shop"), (1206, "Best deal"), (1207, "Popular"),
            (1208, "Watch"), (1209, "Free"), (1210, "Free Coins"), (1211, "Get Energy"), (1212, "Watch a video"), (1213, "Pay with coins"),
            (1214, "Energy pack"), (1215, "Settings"), (1216, "Music"), (1217, "Sound"), (1218, "Language"), (1219, "Contact us"),
            (1220, "Rate us"), (1222, "Enjoying the game?"), (1223, "Tap the stars to rate us!"), (1224, "Rate"), (1225, "Thank you!"),
            (1226, "How can we make the game better? Write us an e-mail."), (1227, "Write"), (1228, "No, thanks"), (1229, "Soon"),
        },
        [15] = new[]
        {
            (21, "Gratis-Münzen!"), (56, "Kauf abgeschlossen!"), (106, "Gratis-Energie!"),
            (4, "Versenke alle Zielkugeln, bevor die Zeit abläuft!"), (5, "Versenke alle Zielkugeln, bevor dir die Stöße ausgehen!"),
            (6, "Level {0}"), (7, "Zeit: {0}"), (8, "Zielkugeln: {0}" + UnusedPlural), (19, "Sieh dir ein kurzes Video an und erhalte Gratis-Münzen!"),
            (45, "Stöße: {0}"), (67, "Der Kauf konnte nicht abgeschlossen werden. Bitte versuche es später noch einmal."),
            (104, "Benachrichtigungen sind an."), (105, "Benachrichtigungen sind aus."),
            (1201, "Brisk Lane Pool"), (1202, "Start"), (1203, "Spielen"), (1205, "Münzshop"), (1206, "Bestes Angebot"), (1207, "Beliebt"),
            (1208, "Ansehen"), (1209, "Gratis"), (1210, "Gratis-Münzen"), (1211, "Energie holen"), (1212, "Video ansehen"), (1213, "Mit Münzen zahlen"),
            (1214, "Energiepaket"), (1215, "Einstellungen"), (1216, "Musik"), (1217, "Ton"), (1218, "Sprache"), (1219, "Kontakt"),
            (1220, "Bewerten"), (1222, "Gefällt dir das Spiel?"), (1223, "Tippe auf die Sterne, um uns zu bewerten!"), (1224, "Bewerten"),
            (1225, "Vielen Dank!"), (1226, "Wie können wir das Spiel verbessern? Schreib uns eine E-Mail."), (1227, "Schreiben"),
            (1228, "Nein, danke"), (1229, "Bald"),
        },
        [14] = new[]
        {
            (21, "Pièces gratuites !"), (56, "Achat effectué !"), (106, "Énergie gratuite !"),
            (4, "Empochez toutes les billes cibles avant la fin du temps !"), (5, "Empochez toutes les billes cibles avant d'épuiser vos coups !"),
            (6, "Niveau {0}"), (7, "Temps : {0}"), (8, "Objectif : empocher {0} bille{1}"), (19, "Regardez une courte vidéo et gagnez des pièces gratuites !"),
            (45, "Coups : {0}"), (67, "L'achat n'a pas pu être effectué. Veuillez réessayer plus tard."),
            (104, "Les notifications sont activées."), (105, "Les notifications sont désactivées."),
            (1201, "Brisk Lane Pool"), (1202, "Commencer"), (1203, "Jouer"), (1205, "Boutique"), (1206, "Meilleure offre"), (1207, "Populaire"),
            (1208, "Regarder"), (1209, "Gratuit"), (1210, "Pièces gratuites"), (1211, "Obtenir de l'énergie"), (1212, "Regarder une vidéo"),
            (1213, "Payer en pièces"), (1214, "Pack d'énergie"), (1215, "Paramètres"), (1216, "Musique"), (1217, "Son"), (1218, "Langue"),
            (1219, "Nous contacter"), (1220, "Nous noter"), (1222, "Le jeu vous plaît ?"), (1223, "Touchez les étoiles pour nous noter !"),
            (1224, "Noter"), (1225, "Merci !"), (1226, "Comment pouvons-nous améliorer le jeu ? Écrivez-nous un e-mail."), (1227, "Écrire"),
            (1228, "Non, merci"), (1229, "Bientôt"),
        },
        [34] = new[]
        {
            (21, "¡Monedas gratis!"), (56, "¡Compra completada!"), (106, "¡Energía gratis!"),
            (4, "¡Mete todas las bolas objetivo antes de que se acabe el tiempo!"), (5, "¡Mete todas las bolas objetivo antes de quedarte sin tiros!"),
            (6, "Nivel {0}"), (7, "Tiempo: {0}"), (8, "Objetivo: meter {0} bola{1}"), (19, "¡Mira un vídeo corto y consigue monedas gratis!"),
            (45, "Tiros: {0}"), (67, "No se pudo completar la compra. Inténtalo de nuevo más tarde."),
            (104, "Las notificaciones están activadas."), (105, "Las notificaciones están desactivadas."),
            (1201, "Brisk Lane Pool"), (1202, "Empezar"), (1203, "Jugar"), (1205, "Tienda"), (1206, "Mejor oferta"), (1207, "Popular"),
            (1208, "Ver"), (1209, "Gratis"), (1210, "Monedas gratis"), (1211, "Conseguir energía"), (1212, "Ver un vídeo"), (1213, "Pagar con monedas"),
            (1214, "Pack de energía"), (1215, "Ajustes"), (1216, "Música"), (1217, "Sonido"), (1218, "Idioma"), (1219, "Contacto"),
            (1220, "Valóranos"), (1222, "¿Te gusta el juego?"), (1223, "¡Toca las estrellas para valorarnos!"), (1224, "Valorar"),
            (1225, "¡Gracias!"), (1226, "¿Cómo podemos mejorar el juego? Escríbenos un correo."), (1227, "Escribir"), (1228, "No, gracias"),
            (1229, "Pronto"),
        },
        [28] = new[]
        {
            (21, "Moedas grátis!"), (56, "Compra concluída!"), (106, "Energia grátis!"),
            (4, "Encaçape todas as bolas-alvo antes que o tempo acabe!"), (5, "Encaçape todas as bolas-alvo antes de ficar sem tacadas!"),
            (6, "Nível {0}"), (7, "Tempo: {0}"), (8, "Objetivo: encaçapar {0} bola{1}"), (19, "Assista a um vídeo curto e ganhe moedas grátis!"),
            (45, "Tacadas: {0}"), (67, "Não foi possível concluir a compra. Tente novamente mais tarde."),
            (104, "As notificações estão ativadas."), (105, "As notificações estão desativadas."),
            (1201, "Brisk Lane Pool"), (1202, "Começar"), (1203, "Jogar"), (1205, "Loja"), (1206, "Melhor oferta"), (1207, "Popular"),
            (1208, "Assistir"), (1209, "Grátis"), (1210, "Moedas grátis"), (1211, "Obter energia"), (1212, "Assistir a um vídeo"),
            (1213, "Pagar com moedas"), (1214, "Pacote de energia"), (1215, "Configurações"), (1216, "Música"), (1217, "Som"), (1218, "Idioma"),
            (1219, "Fale conosco"), (1220, "Avalie-nos"), (1222, "Está gostando do jogo?"), (1223, "Toque nas estrelas para nos avaliar!"),
            (1224, "Avaliar"), (1225, "Obrigado!"), (1226, "Como podemos melhorar o jogo? Envie-nos um e-mail."), (1227, "Escrever"),
            (1228, "Não, obrigado"), (1229, "Em breve"),
        },
        [30] = new[]
        {
            (21, "Бесплатные монеты!"), (56, "Покупка завершена!"), (106, "Бесплатная энергия!"),
            (4, "Забейте все прицельные шары, пока не вышло время!"), (5, "Забейте все прицельные шары, пока не закончились удары!"),
            (6, "Уровень {0}"), (7, "Время: {0}"), (8, "Прицельных шаров: {0}" + UnusedPlural), (19, "Посмотрите короткое видео и получите бесплатные монеты!"),
            (45, "Удары: {0}"), (67, "Не удалось совершить покупку. Попробуйте позже."),
            (104, "Уведомления включены."), (105, "Уведомления выключены."),
            (1201, "Brisk Lane Pool"), (1202, "Начать"), (1203, "Играть"), (1205, "Магазин"), (1206, "Лучшая цена"), (1207, "Популярное"),
            (1208, "Смотреть"), (1209, "Бесплатно"), (1210, "Бесплатные монеты"), (1211, "Получить энергию"), (1212, "Посмотреть видео"),
            (1213, "Оплатить монетами"), (1214, "Набор энергии"), (1215, "Настройки"), (1216, "Музыка"), (1217, "Звук"), (1218, "Язык"),
            (1219, "Связаться с нами"), (1220, "Оценить"), (1222, "Нравится игра?"), (1223, "Нажмите на звёзды, чтобы оценить нас!"),
            (1224, "Оценить"), (1225, "Спасибо!"), (1226, "Как нам улучшить игру? Напишите нам письмо."), (1227, "Написать"),
            (1228, "Нет, спасибо"), (1229, "Скоро"),
        },
    };

    // The in-game HUD's words: the undo tip, the relive title, the restart notice and the captions
    // of the HUD and result templates, merged by language number as the front-end's are.
    private static readonly Dictionary<int, (int id, string text)[]> HudWords = new()
    {
        [10] = new[]
        {
            (10, "Your last shot was taken back."), (14, "Keep going?"), (59, "Not enough energy to play again."),
            (1101, "LEVEL"), (1102, "SPIN"), (1103, "Drag the red dot to where the cue should strike the ball."), (1104, "PAUSED"),
            (1105, "Play on"), (1106, "Restart"), (1107, "Quit"), (1108, "Music"), (1109, "Sound"), (1110, "LEAVE LEVEL"),
            (1111, "Leave this level? The energy spent on it is lost."), (1112, "Leave"), (1113, "RESTART"),
            (1114, "Start this level again? It costs 1 energy."), (1115, "UNDO SHOT"), (1116, "Take back your last shot?"), (1117, "No"),
            (1118, "LEVEL COMPLETE!"), (1119, "SCORE"), (1120, "Next"), (1121, "LEVEL FAILED"), (1122, "Try again"), (1123, "COMBO"),
            (1124, "SUPER COMBO"), (1125, "Free"), (1126, "Energy spent"),
        },
        [15] = new[]
        {
            (10, "Dein letzter Stoß wurde zurückgenommen."), (14, "Weiterspielen?"), (59, "Nicht genug Energie für ein neues Spiel."),
            (1101, "LEVEL"), (1102, "EFFET"), (1103, "Zieh den roten Punkt dorthin, wo das Queue die Kugel treffen soll."), (1104, "PAUSE"),
            (1105, "Weiter"), (1106, "Neustart"), (1107, "Beenden"), (1108, "Musik"), (1109, "Ton"), (1110, "LEVEL VERLASSEN"),
            (1111, "Dieses Level verlassen? Die eingesetzte Energie ist verloren."), (1112, "Verlassen"), (1113, "NEUSTART"),
            (1114, "Dieses Level neu starten? Das kostet 1 Energie."), (1115, "STOSS ZURÜCK"), (1116, "Deinen letzten Stoß zurücknehmen?"),
            (1117, "Nein"), (1118, "LEVEL GESCHAFFT!"), (1119, "PUNKTE"), (1120, "Weiter"), (1121, "LEVEL VERLOREN"), (1122, "Nochmal"),
            (1123, "KOMBO"), (1124, "SUPERKOMBO"), (1125, "Gratis"), (1126, "Eingesetzte Energie"),
        },
        [14] = new[]
        {
            (10, "Votre dernier coup a été annulé."), (14, "On continue ?"), (59, "Pas assez d'énergie pour rejouer."),
            (1101, "NIVEAU"), (1102, "EFFET"), (1103, "Faites glisser le point rouge là où la queue doit frapper la bille."), (1104, "PAUSE"),
            (1105, "Continuer"), (1106, "Recommencer"), (1107, "Quitter"), (1108, "Musique"), (1109, "Son"), (1110, "QUITTER LE NIVEAU"),
            (1111, "Quitter ce niveau ? L'énergie dépensée sera perdue."), (1112, "Quitter"), (1113, "RECOMMENCER"),
            (1114, "Recommencer ce niveau ? Cela coûte 1 énergie."), (1115, "ANNULER LE COUP"), (1116, "Annuler votre dernier coup ?"),
            (1117, "Non"), (1118, "NIVEAU TERMINÉ !"), (1119, "SCORE"), (1120, "Suivant"), (1121, "NIVEAU ÉCHOUÉ"), (1122, "Réessayer"),
            (1123, "COMBO"), (1124, "SUPER COMBO"), (1125, "Gratuit"), (1126, "Énergie dépensée"),
        },
        [34] = new[]
        {
            (10, "Tu último tiro se ha deshecho."), (14, "¿Sigues jugando?"), (59, "No tienes energía suficiente para volver a jugar."),
            (1101, "NIVEL"), (1102, "EFECTO"), (1103, "Arrastra el punto rojo hasta donde el taco debe golpear la bola."), (1104, "PAUSA"),
            (1105, "Seguir"), (1106, "Reiniciar"), (1107, "Salir"), (1108, "Música"), (1109, "Sonido"), (1110, "SALIR DEL NIVEL"),
            (1111, "¿Salir de este nivel? Perderás la energía gastada."), (1112, "Salir"), (1113, "REINICIAR"),
            (1114, "¿Empezar este nivel de nuevo? Cuesta 1 de energía."), (1115, "DESHACER TIRO"), (1116, "¿Deshacer tu último tiro?"),
            (1117, "No"), (1118, "¡NIVEL SUPERADO!"), (1119, "PUNTOS"), (1120, "Siguiente"), (1121, "NIVEL FALLIDO"), (1122, "Reintentar"),
            (1123, "COMBO"), (1124, "SÚPER COMBO"), (1125, "Gratis"), (1126, "Energía gastada"),
        },
        [28] = new[]
        {
            (10, "Sua última tacada foi desfeita."), (14, "Continuar?"), (59, "Energia insuficiente para jogar de novo."),
            (1101, "NÍVEL"), (1102, "EFEITO"), (1103, "Arraste o ponto vermelho até onde o taco deve bater na bola."), (1104, "PAUSA"),
            (1105, "Continuar"), (1106, "Reiniciar"), (1107, "Sair"), (1108, "Música"), (1109, "Som"), (1110, "SAIR DO NÍVEL"),
            (1111, "Sair deste nível? A energia gasta será perdida."), (1112, "Sair"), (1113, "REINICIAR"),
            (1114, "Jogar este nível de novo? Custa 1 de energia."), (1115, "DESFAZER TACADA"), (1116, "Desfazer sua última tacada?"),
            (1117, "Não"), (1118, "NÍVEL CONCLUÍDO!"), (1119, "PONTOS"), (1120, "Próximo"), (1121, "NÍVEL PERDIDO"), (1122, "Tentar de novo"),
            (1123, "COMBO"), (1124, "SUPERCOMBO"), (1125, "Grátis"), (1126, "Energia gasta"),
        },
        [30] = new[]
        {
            (10, "Последний удар отменён."), (14, "Продолжим?"), (59, "Недостаточно энергии, чтобы сыграть снова."),
            (1101, "УРОВЕНЬ"), (1102, "ВРАЩЕНИЕ"), (1103, "Перетащите красную точку туда, куда кий должен ударить по шару."), (1104, "ПАУЗА"),
            (1105, "Продолжить"), (1106, "Заново"), (1107, "Выйти"), (1108, "Музыка"), (1109, "Звук"), (1110, "ВЫЙТИ ИЗ УРОВНЯ"),
            (1111, "Выйти из уровня? Потраченная энергия пропадёт."), (1112, "Выйти"), (1113, "ЗАНОВО"),
            (1114, "Начать уровень заново? Это стоит 1 энергию."), (1115, "ОТМЕНА УДАРА"), (1116, "Отменить последний удар?"),
            (1117, "Нет"), (1118, "УРОВЕНЬ ПРОЙДЕН!"), (1119, "ОЧКИ"), (1120, "Дальше"), (1121, "УРОВЕНЬ НЕ ПРОЙДЕН"), (1122, "Ещё раз"),
            (1123, "КОМБО"), (1124, "СУПЕРКОМБО"), (1125, "Бесплатно"), (1126, "Потрачено энергии"),
        },
    };

    // The versus screens' words: the match and result windows, the lobby's mode buttons and the 8-ball rules.
    private static readonly Dictionary<int, (int id, string text)[]> VersusWords = new()
    {
        [10] = new[]
        {
            (29, "Play"),
            (73, "Find an opponent"),
            (100, "Ready!"),
            (101, "I have to go. Bye!"),
            (1230, "Arcade"),
            (1231, "1 on 1"),
            (1232, "Vs Computer"),
            (1233, "2 Players"),
            (1234, "Rules"),
            (1235, "Searching"),
            (1236, "Rematch"),
            (1237, "Winner"),
            (1238, "Versus"),
            (80, "8-BALL RULES\n\nThe goal: one player takes the solid balls (1 to 7), the other the striped balls (9 to 15). Pot all of yours, then pot the black 8-ball to win.\n\nThe break: the first player breaks. At least four balls must reach a cushion, or a ball must be potted; otherwise it is a foul.\n\nChoosing groups: the first ball potted after the break decides your group, solids or stripes.\n\nYour turn: you keep playing as long as you pot a ball of your group. When you miss, the turn passes.\n\nFouls: potting the cue ball, hitting a ball of the other group first, hitting no ball, or running out of time. After a foul the other player has the cue ball in hand and may place it anywhere on the table.\n\nThe 8-ball: pot it only once your group is cleared. Potting it early, or with a foul, loses the game.\n\nTime: every turn has a time limit. Watch the bar under your name.\n\nThe 1 on 1 match: both players put 100 coins into the pot. The winner takes the whole pot."),
        },
        [15] = new[]
        {
            (29, "Spielen"),
            (73, "Gegner suchen"),
            (100, "Bereit!"),
            (101, "Ich muss los. Tschüss!"),
            (1230, "Arcade"),
            (1231, "1 gegen 1"),
            (1232, "Gegen Computer"),
            (1233, "2 Spieler"),
            (1234, "Regeln"),
            (1235, "Suche"),
            (1236, "Revanche"),
            (1237, "Sieger"),
            (1238, "Duell"),
            (80, "8-BALL-REGELN\n\nDas Ziel: Ein Spieler spielt die vollen Kugeln (1 bis 7), der andere die halben Kugeln (9 bis 15). Versenke alle deine Kugeln und dann die schwarze 8, um zu gewinnen.\n\nDer Anstoß: Der erste Spieler stößt an. Mindestens vier Kugeln müssen eine Bande berühren oder eine Kugel muss fallen, sonst ist es ein Foul.\n\nDie Gruppen: Die erste Kugel, die nach dem Anstoß fällt, bestimmt deine Gruppe, volle oder halbe.\n\nDein Zug: Du spielst weiter, solange du eine Kugel deiner Gruppe versenkst. Verfehlst du, wechselt der Zug.\n\nFouls: die weiße Kugel versenken, zuerst eine Kugel der anderen Gruppe treffen, keine Kugel treffen oder die Zeit überschreiten. Nach einem Foul hat der Gegner Ball in der Hand und darf die weiße Kugel beliebig auf den Tisch legen.\n\nDie 8: Versenke sie erst, wenn deine Gruppe abgeräumt ist. Fällt sie zu früh oder mit einem Foul, ist das Spiel verloren.\n\nZeit: Jeder Zug hat ein Zeitlimit. Achte auf den Balken unter deinem Namen.\n\nDas 1-gegen-1-Match: Beide Spieler setzen 100 Münzen in den Pott. Der Sieger bekommt den ganzen Pott."),
        },
        [14] = new[]
        {
            (29, "Jouer"),
            (73, "Trouver un adversaire"),
            (100, "Prêt !"),
            (101, "Je dois partir. Salut !"),
            (1230, "Arcade"),
            (1231, "1 contre 1"),
            (1232, "Contre l'ordi"),
            (1233, "2 joueurs"),
            (1234, "Règles"),
            (1235, "Recherche"),
            (1236, "Revanche"),
            (1237, "Vainqueur"),
            (1238, "Duel"),
            (80, "RÈGLES DU BILLARD À 8\n\nLe but : un joueur prend les billes pleines (1 à 7), l'autre les billes rayées (9 à 15). Empochez toutes les vôtres, puis la noire 8 pour gagner.\n\nLa casse : le premier joueur casse. Au moins quatre billes doivent toucher une bande, ou une bille doit tomber ; sinon c'est une faute.\n\nLes groupes : la première bille empochée après la casse décide de votre groupe, pleines ou rayées.\n\nVotre tour : vous rejouez tant que vous empochez une bille de votre groupe. Si vous ratez, le tour passe.\n\nFautes : empocher la blanche, toucher d'abord une bille de l'autre groupe, ne toucher aucune bille ou dépasser le temps. Après une faute, l'adversaire a la bille en main et peut la placer où il veut sur la table.\n\nLa 8 : empochez-la seulement quand votre groupe est terminé. Trop tôt ou avec une faute, la partie est perdue.\n\nLe temps : chaque tour a une limite. Surveillez la barre sous votre nom.\n\nLe match 1 contre 1 : chaque joueur met 100 pièces dans le pot. Le vainqueur remporte tout le pot."),
        },
        [34] = new[]
        {
            (29, "Jugar"),
            (73, "Buscar rival"),
            (100, "¡Listo!"),
            (101, "Me tengo que ir. ¡Adiós!"),
            (1230, "Arcade"),
            (1231, "1 contra 1"),
            (1232, "Contra la CPU"),
            (1233, "2 jugadores"),
            (1234, "Reglas"),
            (1235, "Buscando"),
            (1236, "Revancha"),
            (1237, "Ganador"),
            (1238, "Duelo"),
            (80, "REGLAS DE LA BOLA 8\n\nEl objetivo: un jugador lleva las bolas lisas (1 a 7) y el otro las rayadas (9 a 15). Mete todas las tuyas y después la bola negra 8 para ganar.\n\nEl saque: el primer jugador rompe. Al menos cuatro bolas deben tocar una banda o debe entrar una bola; si no, es falta.\n\nLos grupos: la primera bola que entra tras el saque decide tu grupo, lisas o rayadas.\n\nTu turno: sigues jugando mientras metas una bola de tu grupo. Si fallas, pasa el turno.\n\nFaltas: meter la bola blanca, tocar primero una bola del otro grupo, no tocar ninguna bola o agotar el tiempo. Tras una falta, el rival tiene bola en mano y puede colocarla donde quiera.\n\nLa bola 8: métela solo cuando hayas terminado tu grupo. Si entra antes o con falta, pierdes la partida.\n\nEl tiempo: cada turno tiene un límite. Mira la barra bajo tu nombre.\n\nLa partida 1 contra 1: cada jugador pone 100 monedas en el bote. El ganador se lleva todo el bote."),
        },
        [28] = new[]
        {
            (29, "Jogar"),
            (73, "Procurar adversário"),
            (100, "Pronto!"),
            (101, "Tenho que ir. Tchau!"),
            (1230, "Arcade"),
            (1231, "1 contra 1"),
            (1232, "Contra o PC"),
            (1233, "2 jogadores"),
            (1234, "Regras"),
            (1235, "Procurando"),
            (1236, "Revanche"),
            (1237, "Vencedor"),
            (1238, "Duelo"),
            (80, "REGRAS DA BOLA 8\n\nO objetivo: um jogador fica com as bolas lisas (1 a 7) e o outro com as listradas (9 a 15). Encaçape todas as suas e depois a bola preta 8 para vencer.\n\nA saída: o primeiro jogador dá a saída. Pelo menos quatro bolas devem tocar uma tabela ou uma bola deve cair; senão é falta.\n\nOs grupos: a primeira bola encaçapada após a saída define o seu grupo, lisas ou listradas.\n\nSua vez: você continua jogando enquanto encaçapar uma bola do seu grupo. Se errar, a vez passa.\n\nFaltas: encaçapar a bola branca, tocar primeiro uma bola do outro grupo, não tocar nenhuma bola ou estourar o tempo. Após uma falta, o adversário fica com a bola na mão e pode colocá-la onde quiser.\n\nA bola 8: encaçape-a só depois de terminar o seu grupo. Se cair antes ou com falta, você perde a partida.\n\nO tempo: cada vez tem um limite. Observe a barra sob o seu nome.\n\nA partida 1 contra 1: cada jogador coloca 100 moedas no pote. O vencedor leva o pote inteiro."),
        },
        [30] = new[]
        {
            (29, "Играть"),
            (73, "Найти соперника"),
            (100, "Готов!"),
            (101, "Мне пора. Пока!"),
            (1230, "Аркада"),
            (1231, "1 на 1"),
            (1232, "С компьютером"),
            (1233, "2 игрока"),
            (1234, "Правила"),
            (1235, "Поиск"),
            (1236, "Реванш"),
            (1237, "Победитель"),
            (1238, "Дуэль"),
            (80, "ПРАВИЛА ВОСЬМЁРКИ\n\nЦель: один игрок играет сплошными шарами (1–7), другой полосатыми (9–15). Забейте все свои шары, а затем чёрный шар 8, чтобы победить.\n\nРазбой: первый игрок разбивает пирамиду. Не меньше четырёх шаров должны коснуться борта или один шар должен упасть в лузу, иначе это фол.\n\nГруппы: первый шар, забитый после разбоя, определяет вашу группу — сплошные или полосатые.\n\nВаш ход: вы продолжаете, пока забиваете шары своей группы. Промах — ход переходит к сопернику.\n\nФолы: забить биток, первым коснуться шара чужой группы, не коснуться ни одного шара или не уложиться во время. После фола соперник получает шар в руке и может поставить биток куда угодно.\n\nШар 8: забивайте его, только когда ваша группа убрана. Раньше или с фолом — партия проиграна.\n\nВремя: у каждого хода есть предел. Следите за полосой под своим именем.\n\nМатч 1 на 1: каждый игрок ставит 100 монет в банк. Победитель забирает весь банк."),
        },
    };

    // The tutorial guides' tips: each bubble shows the word of its guide's id. "\n" breaks the
    // line, so the bubbles stay narrow.
    private static readonly Dictionary<int, (int id, string text)[]> GuideWords = new()
    {
        [10] = new[]
        {
            (20003, "Turn the cue along the line\\nto aim at the 8-ball."), (20005, "Line up your shot first:\\nturn the cue onto the line."),
            (20006, "This is a target ball.\\nAim at it to pot it."), (20007, "Pot balls one after another\\nfor a combo and extra points!"),
            (20008, "Balls 1 to 10 are targets.\\nPot this one too!"), (20009, "Plan ahead: leave the cue ball\\nready for the next shot."),
            (20010, "Let's try a draw shot\\non this ball."), (20011, "Tap here to choose where\\nthe cue strikes the ball."),
            (20012, "Drag the red dot to the\\nbottom of the cue ball."), (20013, "Tap outside the ball\\nto close the picker."),
            (20014, "Pull the power bar and let go:\\nthe cue ball will roll back!"), (20015, "Now a follow shot\\non this ball."),
            (20016, "Tap here to choose where\\nthe cue strikes the ball."), (20017, "Drag the red dot to the\\ntop of the cue ball."),
            (20018, "Tap outside the ball\\nto close the picker."), (20019, "Pull the power bar and let go:\\nthe cue ball will follow through!"),
            (20022, "Pull the power bar down\\nand let go to shoot."), (20023, "Drag on the table to turn\\nthe cue onto the line."),
            (20024, "Pull the power bar down\\nand let go to shoot."), (20025, "Missed? Tap here to\\ntake your last shot back."),
            (20026, "Drag on the table to turn\\nthe cue onto the line."), (20027, "Pull the power bar down\\nand let go to shoot."),
            (20028, "Drag on the table to turn\\nthe cue onto the line."), (20029, "Pull the power bar down\\nand let go to shoot."),
        },
        [15] = new[]
        {
            (20003, "Dreh das Queue entlang der Linie\\nauf die 8er-Kugel."), (20005, "Erst zielen: Dreh das Queue\\nauf die Linie."),
            (20006, "Das ist eine Zielkugel.\\nZiel auf sie, um sie zu versenken."), (20007, "Versenke Kugeln nacheinander\\nfür Kombos und Extrapunkte!"),
            (20008, "Die Kugeln 1 bis 10 sind Ziele.\\nVersenke auch diese!"), (20009, "Denk voraus: Leg dir die weiße\\nKugel für den nächsten Stoß."),
            (20010, "Probieren wir einen Rückläufer\\nmit dieser Kugel."), (20011, "Tippe hier, um zu wählen, wo\\ndas Queue die Kugel trifft."),
            (20012, "Zieh den roten Punkt an den\\nunteren Rand der weißen Kugel."), (20013, "Tippe neben die Kugel,\\num die Auswahl zu schließen."),
            (20014, "Zieh den Kraftbalken und lass los:\\ndie weiße Kugel läuft zurück!"), (20015, "Jetzt ein Nachläufer\\nmit dieser Kugel."),
            (20016, "Tippe hier, um zu wählen, wo\\ndas Queue die Kugel trifft."), (20017, "Zieh den roten Punkt an den\\noberen Rand der weißen Kugel."),
            (20018, "Tippe neben die Kugel,\\num die Auswahl zu schließen."), (20019, "Zieh den Kraftbalken und lass los:\\ndie weiße Kugel läuft nach!"),
            (20022, "Zieh den Kraftbalken nach unten\\nund lass los, um zu stoßen."), (20023, "Zieh über den Tisch, um das\\nQueue auf die Linie zu drehen."),
            (20024, "Zieh den Kraftbalken nach unten\\nund lass los, um zu stoßen."), (20025, "Daneben? Tippe hier, um den\\nletzten Stoß zurückzunehmen."),
            (20026, "Zieh über den Tisch, um das\\nQueue auf die Linie zu drehen."), (20027, "Zieh den Kraftbalken nach unten\\nund lass los, um zu stoßen."),
            (20028, "Zieh über den Tisch, um das\\nQueue auf die Linie zu drehen."), (20029, "Zieh den Kraftbalken nach unten\\nund lass los, um zu stoßen."),
        },
        [14] = new[]
        {
            (20003, "Tournez la queue le long de la\\nligne pour viser la bille 8."), (20005, "Visez d'abord : tournez\\nla queue sur la ligne."),
            (20006, "Voici une bille cible.\\nVisez-la pour l'empocher."), (20007, "Empochez les billes à la suite\\npour des combos et des points !"),
            (20008, "Les billes 1 à 10 sont des cibles.\\nEmpochez aussi celle-ci !"), (20009, "Anticipez : placez la blanche\\npour le coup suivant."),
            (20010, "Essayons un rétro\\nsur cette bille."), (20011, "Touchez ici pour choisir où\\nla queue frappe la bille."),
            (20012, "Faites glisser le point rouge\\nen bas de la bille blanche."), (20013, "Touchez hors de la bille\\npour fermer le sélecteur."),
            (20014, "Tirez la barre de puissance et lâchez :\\nla blanche va revenir !"), (20015, "Maintenant un coulé\\nsur cette bille."),
            (20016, "Touchez ici pour choisir où\\nla queue frappe la bille."), (20017, "Faites glisser le point rouge\\nen haut de la bille blanche."),
            (20018, "Touchez hors de la bille\\npour fermer le sélecteur."), (20019, "Tirez la barre de puissance et lâchez :\\nla blanche va suivre !"),
            (20022, "Tirez la barre de puissance\\net lâchez pour tirer."), (20023, "Glissez sur la table pour\\ntourner la queue sur la ligne."),
            (20024, "Tirez la barre de puissance\\net lâchez pour tirer."), (20025, "Raté ? Touchez ici pour\\nannuler votre dernier coup."),
            (20026, "Glissez sur la table pour\\ntourner la queue sur la ligne."), (20027, "Tirez la barre de puissance\\net lâchez pour tirer."),
            (20028, "Glissez sur la table pour\\ntourner la queue sur la ligne."), (20029, "Tirez la barre de puissance\\net lâchez pour tirer."),
        },
        [34] = new[]
        {
            (20003, "Gira el taco a lo largo de la\\nlínea para apuntar a la bola 8."), (20005, "Primero apunta: gira\\nel taco hasta la línea."),
            (20006, "Esta es una bola objetivo.\\nApunta a ella para meterla."), (20007, "¡Mete bolas seguidas para\\nhacer combos y ganar puntos!"),
            (20008, "Las bolas 1 a 10 son objetivos.\\n¡Mete también esta!"), (20009, "Piensa en el siguiente tiro:\\ndeja bien la bola blanca."),
            (20010, "Probemos un tiro de retroceso\\ncon esta bola."), (20011, "Toca aquí para elegir dónde\\ngolpea el taco la bola."),
            (20012, "Arrastra el punto rojo a la\\nparte baja de la bola blanca."), (20013, "Toca fuera de la bola\\npara cerrar el selector."),
            (20014, "Tira de la barra de fuerza y suelta:\\n¡la blanca volverá atrás!"), (20015, "Ahora un tiro de seguimiento\\ncon esta bola."),
            (20016, "Toca aquí para elegir dónde\\ngolpea el taco la bola."), (20017, "Arrastra el punto rojo a la\\nparte alta de la bola blanca."),
            (20018, "Toca fuera de la bola\\npara cerrar el selector."), (20019, "Tira de la barra de fuerza y suelta:\\n¡la blanca seguirá adelante!"),
            (20022, "Tira de la barra de fuerza\\ny suelta para tirar."), (20023, "Arrastra sobre la mesa para\\ngirar el taco hasta la línea."),
            (20024, "Tira de la barra de fuerza\\ny suelta para tirar."), (20025, "¿Fallaste? Toca aquí para\\ndeshacer tu último tiro."),
            (20026, "Arrastra sobre la mesa para\\ngirar el taco hasta la línea."), (20027, "Tira de la barra de fuerza\\ny suelta para tirar."),
            (20028, "Arrastra sobre la mesa para\\ngirar el taco hasta la línea."), (20029, "Tira de la barra de fuerza\\ny suelta para tirar."),
        },
        [28] = new[]
        {
            (20003, "Gire o taco ao longo da linha\\npara mirar na bola 8."), (20005, "Mire primeiro: gire\\no taco até a linha."),
            (20006, "Esta é uma bola-alvo.\\nMire nela para encaçapá-la."), (20007, "Encaçape bolas em sequência\\npara combos e pontos extras!"),
            (20008, "As bolas 1 a 10 são alvos.\\nEncaçape esta também!"), (20009, "Pense à frente: deixe a bola\\nbranca pronta para a próxima."),
            (20010, "Vamos tentar um tiro com efeito\\nde volta nesta bola."), (20011, "Toque aqui para escolher onde\\no taco bate na bola."),
            (20012, "Arraste o ponto vermelho para\\na parte de baixo da bola branca."), (20013, "Toque fora da bola\\npara fechar o seletor."),
            (20014, "Puxe a barra de força e solte:\\na bola branca vai voltar!"), (20015, "Agora um tiro com efeito\\npara a frente nesta bola."),
            (20016, "Toque aqui para escolher onde\\no taco bate na bola."), (20017, "Arraste o ponto vermelho para\\na parte de cima da bola branca."),
            (20018, "Toque fora da bola\\npara fechar o seletor."), (20019, "Puxe a barra de força e solte:\\na bola branca vai seguir!"),
            (20022, "Puxe a barra de força para baixo\\ne solte para tacar."), (20023, "Arraste na mesa para girar\\no taco até a linha."),
            (20024, "Puxe a barra de força para baixo\\ne solte para tacar."), (20025, "Errou? Toque aqui para\\ndesfazer a última tacada."),
            (20026, "Arraste na mesa para girar\\no taco até a linha."), (20027, "Puxe a barra de força para baixo\\ne solte para tacar."),
            (20028, "Arraste na mesa para girar\\no taco até a linha."), (20029, "Puxe a barra de força para baixo\\ne solte para tacar."),
        },
        [30] = new[]
        {
            (20003, "Поверните кий вдоль линии,\\nчтобы прицелиться в шар 8."), (20005, "Сначала прицельтесь:\\nповерните кий на линию."),
            (20006, "Это прицельный шар.\\nЦельтесь в него, чтобы забить."), (20007, "Забивайте шары подряд —\\nкомбо и дополнительные очки!"),
            (20008, "Шары с 1 по 10 — прицельные.\\nЗабейте и этот!"), (20009, "Думайте наперёд: оставьте биток\\nудобно для следующего удара."),
            (20010, "Попробуем удар с оттяжкой\\nпо этому шару."), (20011, "Нажмите здесь, чтобы выбрать,\\nкуда кий ударит по шару."),
            (20012, "Перетащите красную точку\\nв низ битка."), (20013, "Нажмите вне шара,\\nчтобы закрыть выбор."),
            (20014, "Потяните шкалу силы и отпустите:\\nбиток откатится назад!"), (20015, "Теперь удар с накатом\\nпо этому шару."),
            (20016, "Нажмите здесь, чтобы выбрать,\\nкуда кий ударит по шару."), (20017, "Перетащите красную точку\\nв верх битка."),
            (20018, "Нажмите вне шара,\\nчтобы закрыть выбор."), (20019, "Потяните шкалу силы и отпустите:\\nбиток покатится следом!"),
            (20022, "Потяните шкалу силы вниз\\nи отпустите для удара."), (20023, "Ведите по столу, чтобы\\nповернуть кий на линию."),
            (20024, "Потяните шкалу силы вниз\\nи отпустите для удара."), (20025, "Промахнулись? Нажмите здесь,\\nчтобы отменить последний удар."),
            (20026, "Ведите по столу, чтобы\\nповернуть кий на линию."), (20027, "Потяните шкалу силы вниз\\nи отпустите для удара."),
            (20028, "Ведите по столу, чтобы\\nповернуть кий на линию."), (20029, "Потяните шкалу силы вниз\\nи отпустите для удара."),
        },
    };

    // The level list: the continue question (1) with its button (27), the tip on the last page's
    // lock (2) and the page title (3).
    private static readonly Dictionary<int, (int id, string text)[]> LevelListWords = new()
    {
        [10] = new[] { (1, "You have an unfinished level. Do you want to continue it?"), (2, "More levels are coming soon!"), (3, "Page {0}"), (27, "Continue") },
        [15] = new[] { (1, "Du hast ein Level nicht zu Ende gespielt. Möchtest du weiterspielen?"), (2, "Bald kommen neue Level!"), (3, "Seite {0}"), (27, "Weiterspielen") },
        [14] = new[] { (1, "Vous avez un niveau inachevé. Voulez-vous le reprendre ?"), (2, "De nouveaux niveaux arrivent bientôt !"), (3, "Page {0}"), (27, "Reprendre") },
        [34] = new[] { (1, "Tienes un nivel sin terminar. ¿Quieres continuarlo?"), (2, "¡Pronto llegarán más niveles!"), (3, "Página {0}"), (27, "Continuar") },
        [28] = new[] { (1, "Você tem um nível inacabado. Quer continuá-lo?"), (2, "Novos níveis chegam em breve!"), (3, "Página {0}"), (27, "Continuar") },
        [30] = new[] { (1, "У вас есть незаконченный уровень. Продолжить его?"), (2, "Скоро появятся новые уровни!"), (3, "Страница {0}"), (27, "Продолжить") },
    };

    // The desktop's stand-ins for the phone's advertisements and store.
    private static readonly Dictionary<int, (int id, string text)[]> DesktopWords = new()
    {
        [10] = new[]
        {
            (1401, "Advertisement"), (1402, "An advertisement would be shown here on the phone."), (1403, "Close in {0}"), (1404, "Close"),
            (1405, "Rewarded video"), (1406, "Watch {0} more seconds to earn the reward. Closing now gives it up."),
            (1407, "Video watched. Close it to collect the reward."), (1408, "Skip"), (1409, "Collect reward"), (1410, "Test purchase"),
            (1411, "Buy {0} coins for {1}?"), (1412, "Buy {0} energy for {1}?"), (1413, "No money is charged: the desktop game has no store."),
            (1414, "Buy"), (1415, "Buy this item?"),
        },
        [15] = new[]
        {
            (1401, "Werbung"), (1402, "Auf dem Handy würde hier Werbung gezeigt."), (1403, "Schließen in {0}"), (1404, "Schließen"),
            (1405, "Belohnungsvideo"), (1406, "Sieh noch {0} Sekunden zu, um die Belohnung zu erhalten. Wer jetzt schließt, verzichtet darauf."),
            (1407, "Video angesehen. Schließe es, um die Belohnung abzuholen."), (1408, "Überspringen"), (1409, "Belohnung abholen"), (1410, "Testkauf"),
            (1411, "{0} Münzen für {1} kaufen?"), (1412, "{0} Energie für {1} kaufen?"), (1413, "Es wird kein Geld abgebucht: Das Spiel am Computer hat keinen Shop."),
            (1414, "Kaufen"), (1415, "Diesen Artikel kaufen?"),
        },
        [14] = new[]
        {
            (1401, "Publicité"), (1402, "Sur le téléphone, une publicité s'afficherait ici."), (1403, "Fermer dans {0}"), (1404, "Fermer"),
            (1405, "Vidéo récompensée"), (1406, "Regardez encore {0} secondes pour gagner la récompense. Fermer maintenant y renonce."),
            (1407, "Vidéo regardée. Fermez-la pour recevoir la récompense."), (1408, "Passer"), (1409, "Recevoir la récompense"), (1410, "Achat de test"),
            (1411, "Acheter {0} pièces pour {1} ?"), (1412, "Acheter {0} énergie pour {1} ?"), (1413, "Aucun argent n'est débité : le jeu sur ordinateur n'a pas de boutique."),
            (1414, "Acheter"), (1415, "Acheter cet article ?"),
        },
        [34] = new[]
        {
            (1401, "Anuncio"), (1402, "En el teléfono aquí se mostraría un anuncio."), (1403, "Cerrar en {0}"), (1404, "Cerrar"),
            (1405, "Vídeo con recompensa"), (1406, "Mira {0} segundos más para ganar la recompensa. Si cierras ahora, la pierdes."),
            (1407, "Vídeo visto. Ciérralo para recoger la recompensa."), (1408, "Saltar"), (1409, "Recoger recompensa"), (1410, "Compra de prueba"),
            (1411, "¿Comprar {0} monedas por {1}?"), (1412, "¿Comprar {0} de energía por {1}?"), (1413, "No se cobra dinero: el juego de escritorio no tiene tienda."),
            (1414, "Comprar"), (1415, "¿Comprar este artículo?"),
        },
        [28] = new[]
        {
            (1401, "Anúncio"), (1402, "No celular, um anúncio seria mostrado aqui."), (1403, "Fechar em {0}"), (1404, "Fechar"),
            (1405, "Vídeo premiado"), (1406, "Assista mais {0} segundos para ganhar a recompensa. Fechar agora desiste dela."),
            (1407, "Vídeo assistido. Feche-o para receber a recompensa."), (1408, "Pular"), (1409, "Receber recompensa"), (1410, "Compra de teste"),
            (1411, "Comprar {0} moedas por {1}?"), (1412, "Comprar {0} de energia por {1}?"), (1413, "Nenhum dinheiro é cobrado: o jogo no computador não tem loja."),
            (1414, "Comprar"), (1415, "Comprar este item?"),
        },
        [30] = new[]
        {
            (1401, "Реклама"), (1402, "На телефоне здесь была бы реклама."), (1403, "Закрыть через {0}"), (1404, "Закрыть"),
            (1405, "Видео с наградой"), (1406, "Смотрите ещё {0} с, чтобы получить награду. Если закрыть сейчас, награды не будет."),
            (1407, "Видео просмотрено. Закройте его, чтобы забрать награду."), (1408, "Пропустить"), (1409, "Забрать награду"), (1410, "Тестовая покупка"),
            (1411, "Купить {0} монет за {1}?"), (1412, "Купить {0} энергии за {1}?"), (1413, "Деньги не списываются: в версии для компьютера нет магазина."),
            (1414, "Купить"), (1415, "Купить этот товар?"),
        },
    };

    /// <summary>
    /// Static field initialisers run from top to bottom before this body, so the six word groups,
    /// which are declared after Languages, are still null while Languages is being built and can
    /// only be merged here. Having an explicit static constructor also ties the work to the first
    /// access of a static field or method, and the runtime makes other threads wait until it is
    /// done. An exception in here reaches the test as a TypeInitializationException, and each later
    /// access fails the same way, so a single bad id breaks every test that touches these tables;
    /// the inner exception names the real cause.
    /// </summary>
    static WordTables()
    {
        // The loop changes the dictionaries that the records refer to and leaves the array itself
        // alone, so enumerating it while merging is allowed. English goes from 32 words to 158 in
        // one pass. A new group of words needs three things: its dictionary with an entry for each
        // of the six language numbers, a merge line in this loop, and its English ids in the
        // WordIds expression below. The order of the six merges has no effect on the result,
        // because no id may occur in two groups.
        foreach (var language in Languages)
        {
            // The lookup throws KeyNotFoundException when a language has no block in the group, so
            // a seventh language cannot be added to Languages alone. Add, unlike assigning through
            // the indexer, throws on an id that is already present, which keeps one group from
            // quietly replacing a word of another. The ids here fill gaps between the base ones,
            // such as 56 between 55 and 57, so look through all the groups before taking a free
            // low number. English has 72 words after this line.
            foreach (var (id, text) in FrontEndWords[language.LanguageNumber]) language.Words.Add(id, text);
            // Only ids must be unique, not texts: "Music" is word 1108 here and word 1216 among
            // the front-end words, and "Free" is both 1125 and 1209. They are separate words, so
            // changing one caption leaves the other as it was, and a wording meant to be the same
            // in both places has to be edited twice. Besides the block 1101 to 1126 the group
            // holds the low ids 10, 14 and 59. This brings English to 101 words.
            foreach (var (id, text) in HudWords[language.LanguageNumber]) language.Words.Add(id, text);
            // A tip that appears at several points has one id for each, with the text repeated: in
            // English 20022, 20024, 20027 and 20029 are the same sentence, as are 20023, 20026 and
            // 20028. A change of wording must visit each of them in each language. The ids 20003
            // to 20029 are not continuous, and 20020 is missing from this group because it is
            // already a base word; adding it here would make this Add throw. English now has 125
            // words.
            foreach (var (id, text) in GuideWords[language.LanguageNumber]) language.Words.Add(id, text);
            // Word 80 is the whole rules page as a single string, and its paragraphs are split by
            // real line feeds, while the guide tips carry a backslash followed by an n; the merge
            // passes both on unchanged. The page spells out figures in the text, such as the 100
            // coins each player stakes, the four balls that must reach a cushion and the ball
            // ranges 1 to 7 and 9 to 15, so a change to such a rule means editing six
            // translations. Word 92 among the base words also mentions the four balls. English
            // reaches 139 words.
            foreach (var (id, text) in VersusWords[language.LanguageNumber]) language.Words.Add(id, text);
            // This group has just the ids 1, 2, 3 and 27, which fit around words already merged: 4
            // to 8 belong to the front-end group and 26 to the base table. Once it is in,
            // enumerating a language's words starts at id 1 although these were added late, since
            // the dictionary sorts by id. English has 143 words here.
            foreach (var (id, text) in LevelListWords[language.LanguageNumber]) language.Words.Add(id, text);
            // With the block 1401 to 1415 the words are complete, 158 for English. Words 1411 and
            // 1412 take two arguments, the amount as {0} and the price as {1}; filled with 300 and
            // 0.99, the English 1411 reads "Buy 300 coins for 0.99?". A translation that swapped
            // the two numbers would still format without an error but show the price as the
            // amount. Words 1403 and 1406 take one argument, the number that counts down.
            foreach (var (id, text) in DesktopWords[language.LanguageNumber]) language.Words.Add(id, text);
        }
        // A readonly field may still be assigned inside the static constructor, and this replaces
        // the 32 base ids with those ids followed by the ids of each group: 32 + 40 + 29 + 24 + 14
        // + 4 + 15 = 158. Concat removes no duplicates; the ids are distinct because the merge
        // above would already have thrown on a repeated one. ToArray runs the lazy chain at once,
        // over the old array, before the field is assigned. English stands for all languages here,
        // so an id added to an English block becomes required in the other five as well. The
        // result is not sorted.
        WordIds = WordIds.Concat(FrontEndWords[10].Select(w => w.id)).Concat(HudWords[10].Select(w => w.id)).Concat(GuideWords[10].Select(w => w.id)).Concat(VersusWords[10].Select(w => w.id))
            .Concat(LevelListWords[10].Select(w => w.id)).Concat(DesktopWords[10].Select(w => w.id)).ToArray();
    }

    /// <summary>
    /// Called while Languages is being initialised, when the word groups declared further down are
    /// still null, so it must work from its arguments alone. The params array lets each language be
    /// written as a plain list of pairs in any order, and an empty list would give an empty table.
    /// </summary>
    private static SortedDictionary<int, string> Table(params (int id, string text)[] words)
    {
        // Each call makes its own dictionary, which the merge relies on: if two languages shared
        // one, the second would throw on its first word, as the ids are the same across languages.
        // The sorted kind gives the words in ascending id order however the source lists them, so
        // anything written out from a table has a stable order.
        var table = new SortedDictionary<int, string>();
        // An id listed twice in one language throws an ArgumentException here instead of letting
        // the later text win, so a copy and paste slip in the long lists shows up on the first use
        // of the class. Ids are not compared with WordIds at this point, and a missing or extra
        // one passes through.
        foreach (var (id, text) in words) table.Add(id, text);
        // The caller receives the live dictionary, not a finished one: it goes into the Language
        // record holding the base words only, and the static constructor later adds the other
        // groups to this same object. Returning a read-only view or a copy for the record to hold
        // would cut the merge off from it.
        return table;
    }
}
